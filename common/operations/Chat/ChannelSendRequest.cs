/*
 * Carries a player's text and target channel to ChatMessages.Send, whose answer holds the message
 * as sent out.
 */
using Talvor.Common.Code;

namespace Talvor.Common.Operations.Chat;

/// <summary>A message for a channel.</summary>
public sealed class ChannelSendRequest
{
    [Parameter(ParameterCode.Code)]
    public ChatChannelTypeCode Channel { get; set; }

    [Parameter(ParameterCode.Username)]
    public string Content { get; set; } = "";
}
