/*
 * Reads one soul level per row and files it by id, with the gains cell parsed into a list by
 * MetaFactory, which also receives the log.
 */
using ExcelDataReader;
using Talvor.Common.Model;

namespace Talvor.Common.Meta.Model;

/// <summary>An immortal soul level with its gains. Table "67仙魂", filed by Replace on <see cref="Id"/>.</summary>
public class SuperAnimalObject : IExcelRow
{
    internal static readonly MetaIndex<SuperAnimalObject, short> ById = MetaTable<SuperAnimalObject>.CreateIndex(s => s.Id);

    public short Id;
    public int Level;
    public int TargetAmount;
    public long ExpMax;
    public string? Desc;
    public List<IntItem> Gains = [];

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadShort(0);
        Level = reader.ReadInt(1);
        TargetAmount = reader.ReadInt(2);
        ExpMax = reader.ReadInt(3);
        // Strips every double quote at either end of the text, so "abc" in quotes becomes abc,
        // while quotes inside the text stay.
        Desc = reader.ReadText(4).Trim('"');
        Gains = MetaFactory.ParseGain(reader.ReadText(5), log);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<SuperAnimalObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
