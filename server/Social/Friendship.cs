using Talvor.Common.Model;
using Talvor.Common.Operations.Social;
using Talvor.Engine.Net;
using Talvor.Server.Operations;
using Talvor.Server.Saves;

namespace Talvor.Server.Social;

/// <summary>
/// The records that tie two players (each side's friend record, the requests either way), to be deleted
/// together: <see cref="Delete"/> in the commit, then <see cref="Apply"/> to the saves. Under <see cref="SocialHub.Gate"/>.
/// </summary>
public sealed class Friendship
{
    private readonly PlayerSave _a;
    private readonly PlayerSave _b;
    private readonly List<FriendEntity> _friendsOfA;
    private readonly List<FriendEntity> _friendsOfB;
    private readonly List<FriendCandidateEntity> _requestsToA;
    private readonly List<FriendCandidateEntity> _requestsToB;

    private Friendship(PlayerSave a, PlayerSave b)
    {
        (_a, _b) = (a, b);
        _friendsOfA = a.Records(SocialRecords.Friends).FindAll(f => f.FriendId == b.Player.Id);
        _friendsOfB = b.Records(SocialRecords.Friends).FindAll(f => f.FriendId == a.Player.Id);
        _requestsToA = a.Records(SocialRecords.Requests).FindAll(r => r.CandidateId == b.Player.Id);
        _requestsToB = b.Records(SocialRecords.Requests).FindAll(r => r.CandidateId == a.Player.Id);
    }

    public static Friendship Between(PlayerSave a, PlayerSave b) => new(a ?? throw new ArgumentNullException(nameof(a)), b ?? throw new ArgumentNullException(nameof(b)));

    /// <summary>Whether anything ties them.</summary>
    public bool Any => _friendsOfA.Count + _friendsOfB.Count + _requestsToA.Count + _requestsToB.Count > 0;

    /// <summary>Just the requests either way (the friend records stay): for two players becoming friends.</summary>
    public void DeleteRequests(SaveChanges changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        _requestsToA.ForEach(r => changes.Delete(SocialRecords.Requests, r));
        _requestsToB.ForEach(r => changes.Delete(SocialRecords.Requests, r));
    }

    public void Delete(SaveChanges changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        DeleteRequests(changes);
        _friendsOfA.ForEach(f => changes.Delete(SocialRecords.Friends, f));
        _friendsOfB.ForEach(f => changes.Delete(SocialRecords.Friends, f));
    }

    public void ApplyRequests(SocialHub hub)
    {
        ArgumentNullException.ThrowIfNull(hub);
        _a.Records(SocialRecords.Requests).RemoveAll(_requestsToA.Contains);
        _b.Records(SocialRecords.Requests).RemoveAll(_requestsToB.Contains);
        if (_requestsToA.Count > 0)
        {
            hub.SentBy(_b.Player.Id).Remove(_a.Player.Id);
        }
        if (_requestsToB.Count > 0)
        {
            hub.SentBy(_a.Player.Id).Remove(_b.Player.Id);
        }
    }

    public void Apply(SocialHub hub)
    {
        ApplyRequests(hub);
        _a.Records(SocialRecords.Friends).RemoveAll(_friendsOfA.Contains);
        _b.Records(SocialRecords.Friends).RemoveAll(_friendsOfB.Contains);
    }

    /// <summary>The event that tells <paramref name="save"/>'s player their friends changed, with their standing.</summary>
    public static NetworkMessage Changed(SocialHub hub, PlayerSave save)
    {
        ArgumentNullException.ThrowIfNull(hub);
        return Pushed.Event(SocialEvents.FriendsChanged, hub.Standing(save));
    }
}
