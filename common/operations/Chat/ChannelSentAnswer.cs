using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Chat;

/// <summary>The message as it went out.</summary>
public sealed class ChannelSentAnswer
{
    [Parameter(ParameterCode.Dic)]
    public ChannelMessageContract Message { get; set; } = new();
}
