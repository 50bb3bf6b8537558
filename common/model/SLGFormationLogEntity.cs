using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;

namespace Talvor.Common.Model;

/// <summary>The stored log of one march on the strategy map.</summary>
public class SLGFormationLogEntity : EntityBase
{
    /// <summary>The owning player record's <c>Id</c>.</summary>
    public ObjectId OwnerId { get; set; }

    /// <summary>Identity of the march's battle report, if any.</summary>
    public ObjectId BattleLogId { get; set; }

    public FormationAction FormationAction { get; set; }

    /// <summary>The march's battle was won.</summary>
    public bool Win { get; set; }

    public string? Title { get; set; }

    public string? Content { get; set; }

    /// <summary>The target cell.</summary>
    public LandVectorClass? LandVector { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }

    /// <summary>
    /// The client form: the log's own identity, what it says and its cell; the owner's and the battle
    /// report's identities stay behind. The log must have its cell.
    /// </summary>
    public SLGFormationLogInfo GetInfo()
    {
        var cell = LandVector ?? throw new InvalidOperationException("The march log has no target cell.");
        return new SLGFormationLogInfo
        {
            Id = Id,
            FormationAction = FormationAction,
            Win = Win,
            Title = Title,
            Content = Content,
            LandVector = cell.LandVector(),
            CreatedAt = CreatedAt,
        };
    }
}
