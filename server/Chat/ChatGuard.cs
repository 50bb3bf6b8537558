using Talvor.Common.Code;
using Talvor.Server.Operations;
using Talvor.Server.Saves;
using Talvor.Server.Social;

namespace Talvor.Server.Chat;

/// <summary>
/// What every message a player sends passes, in channels and friend chat alike: not muted, within the rate,
/// cleaned (<see cref="ChatText"/>) and filtered (<see cref="WordFilter"/>). A refusal changes nothing.
/// </summary>
public sealed class ChatGuard(ChatRate rate, WordFilter filter, SocialHub hub, TimeProvider time)
{
    public WordFilter Filter { get; } = filter;

    /// <summary>The text that goes out, or the refusal: muted or too fast <c>ItemAccessDenied</c>, empty or too long <c>InvalidOperationParameter</c>.</summary>
    public (string? Text, ReturnCode Code) Check(PlayerSave save, string? text)
    {
        ArgumentNullException.ThrowIfNull(save);
        if (ChatText.Clean(text, hub.Limits.MessageLength) is not { } clean)
        {
            return (null, ReturnCode.InvalidOperationParameter);
        }
        if (IsMuted(save))
        {
            return (null, ReturnCode.ItemAccessDenied);
        }
        if (!rate.TrySpeak(save.Player.Id))
        {
            return (null, ReturnCode.ItemAccessDenied);
        }
        return (Filter.Mask(clean), ReturnCode.Ok);
    }

    public bool IsMuted(PlayerSave save)
    {
        lock (hub.Gate)
        {
            return save.One(ChatRecords.Mute) is { } mute && mute.Until > LocalCalendar.Now(time);
        }
    }
}
