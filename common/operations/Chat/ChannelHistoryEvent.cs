using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Chat;

/// <summary>Recent channel messages, oldest first; the lists after <see cref="Messages"/> run beside it.</summary>
public sealed class ChannelHistoryEvent
{
    [Parameter(ParameterCode.DicList)]
    public List<ChannelMessageContract> Messages { get; set; } = [];

    /// <summary>The channel of each message (<see cref="ChatChannelTypeCode"/>).</summary>
    [Parameter(ParameterCode.Code)]
    public List<byte> Channels { get; set; } = [];

    [Parameter(ParameterCode.PlayerId)]
    public List<int> Speakers { get; set; } = [];
}
