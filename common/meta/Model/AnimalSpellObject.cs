/*
 * Loads the skill books row by row, each cell going straight to a field, and files each book by
 * its id, which LoadFromReader must have set before Insert runs.
 */
using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>A skill book that teaches a hero skill. Table "22武将技能书", filed by Replace on <see cref="Id"/>.</summary>
public class AnimalSpellObject : IExcelRow
{
    internal static readonly MetaIndex<AnimalSpellObject, int> ById = MetaTable<AnimalSpellObject>.CreateIndex(s => s.Id);

    public int Id;
    public string? PropName;
    /// <summary>
    /// Kept as text and not resolved to a SpellObject, so a name without a matching skill is not
    /// reported during the load.
    /// </summary>
    public string? SpellName;
    public string? ShortDesc;
    public string? FullDesc;
    public string? Level;
    /// <summary>
    /// The 1 holds only until LoadFromReader overwrites it with column 6.
    /// </summary>
    public int Stack = 1;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadInt(0);
        PropName = reader.ReadText(1);
        SpellName = reader.ReadText(2);
        ShortDesc = reader.ReadText(3);
        FullDesc = reader.ReadText(4);
        Level = reader.ReadText(5);
        Stack = reader.ReadInt(6);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<AnimalSpellObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
