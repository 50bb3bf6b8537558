using MongoDB.Bson;
using Talvor.Common.Code;

namespace Talvor.Common.Model;

/// <summary>
/// A thing present in the world as the client keeps it. No member carries a code: it travels whole
/// as a custom value (code 15) once registered with the codec.
/// </summary>
public class MmoClientItem
{
    public MmoClientItem()
    {
    }

    /// <summary>Note the order: <paramref name="stage"/> comes fourth, <paramref name="star"/> last.</summary>
    public MmoClientItem(ObjectId id, MmoTypeCode mmoType, short modelTypeId, byte stage, string? name, string? title, bool isLeader, bool inBattle, byte star)
    {
        Id = id;
        MmoType = mmoType;
        ModelTypeId = modelTypeId;
        Stage = stage;
        Name = name;
        Title = title;
        IsTeamLeader = isLeader;
        IsInBattle = inBattle;
        Star = star;
    }

    public ObjectId Id { get; set; }

    /// <summary>What kind of thing it is.</summary>
    public MmoTypeCode MmoType { get; set; }

    public string? Name { get; set; }

    /// <summary>Model table id.</summary>
    public short ModelTypeId { get; set; }

    public string? Title { get; set; }

    public bool IsTeamLeader { get; set; }

    public bool IsInBattle { get; set; }

    public byte Star { get; set; }

    public byte Stage { get; set; }
}
