using MongoDB.Bson;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One equipment slot of a hero. Codes 4, 5 and 7 to 12 are not used.</summary>
public class AnimalEquipmentEntity : EntityBase
{
    /// <summary>The owning record's <c>Id</c>.</summary>
    [NetworkDataMember(Code = 1)]
    public ObjectId OwnerId { get; set; }

    /// <summary>The slot, an <see cref="EquipmentPartTypeCode"/> value.</summary>
    [NetworkDataMember(Code = 2)]
    public byte Part { get; set; }

    [NetworkDataMember(Code = 3)]
    public int Level { get; set; }

    [NetworkDataMember(Code = 13)]
    public int GemstoneLevel { get; set; }

    /// <summary>Prop type id and amount pairs.</summary>
    [NetworkDataMember(Code = 6)]
    public List<IntIntItem> LevelUpPropList { get; set; } = new();

    /// <summary>The divine weapon held by the slot; stored inside the slot, never sent with it.</summary>
    public PropEntity? SBPropEntity { get; set; }

    /// <summary>The artifact held by the slot; stored inside the slot, never sent with it.</summary>
    public PropEntity? XQPropEntity { get; set; }
}
