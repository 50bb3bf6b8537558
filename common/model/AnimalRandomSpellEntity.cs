using Talvor.Common.Header;
using Talvor.Common.Meta.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>A re-rolled random-spell list not yet saved, with the props it consumes. Codes 1 to 4 are not used.</summary>
public class AnimalRandomSpellEntity : EntityBase
{
    /// <summary>Spell id and level pairs.</summary>
    [NetworkDataMember(Code = 5)]
    public List<ByteItem> UnSavedSpellList { get; set; } = new();

    /// <summary>Prop type id and amount pairs.</summary>
    [NetworkDataMember(Code = 6)]
    public List<IntIntItem> PropList { get; set; } = new();

    public CountryTypeCode Country { get; set; }
}
