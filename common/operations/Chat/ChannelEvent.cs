using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Chat;

/// <summary>One message of a channel, pushed to the players in it.</summary>
public sealed class ChannelEvent
{
    [Parameter(ParameterCode.Code)]
    public ChatChannelTypeCode Channel { get; set; }

    [Parameter(ParameterCode.Dic)]
    public ChannelMessageContract Message { get; set; } = new();

    /// <summary>The speaker's player number (0 for the system), to open their profile.</summary>
    [Parameter(ParameterCode.PlayerId)]
    public int Speaker { get; set; }

    /// <summary>The speaker's world, for a cross-server message.</summary>
    [Parameter(ParameterCode.WorldName)]
    public string? World { get; set; }
}
