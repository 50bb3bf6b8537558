namespace Talvor.Client.Common;

/// <summary>
/// A battle as the client plays it: the actions in playing order, built one action at a time on
/// behalf of one acting unit. Plain in-memory data; it carries no wire codes.
/// </summary>
public partial class VideoRecord
{
    public VideoRecord()
    {
    }

    public VideoRecord(string ownerId)
    {
        OwnerId = ownerId;
    }

    /// <summary>Id of the unit on whose behalf actions are added; each new action names it as actor.</summary>
    public string OwnerId { get; set; } = string.Empty;

    /// <summary>The actions in playing order.</summary>
    public List<Action> ActionList { get; set; } = [];

    /// <summary>A new record for <paramref name="ownerId"/> with no actions yet.</summary>
    public static VideoRecord Create(string ownerId) => new(ownerId);

    /// <summary>Appends a new action of the owner against <paramref name="targetId"/> and returns it for chaining.</summary>
    public Action AddAction(string targetId)
    {
        var action = new Action(OwnerId, targetId);
        ActionList.Add(action);
        return action;
    }
}
