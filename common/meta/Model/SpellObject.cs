using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>A hero or character skill with five levels of gains. Table "27武将技能", filed by Replace on <see cref="Id"/>.</summary>
public class SpellObject : IExcelRow
{
    internal static readonly MetaIndex<SpellObject, int> ById = MetaTable<SpellObject>.CreateIndex(s => s.Id);
    internal static readonly MetaIndex<SpellObject, string> ByName = MetaTable<SpellObject>.CreateIndex(s => s.Name);

    public int Id;
    public string? Name;
    public SpellCategory Category;
    public string? Icon;
    public string? Level1;
    public string? Level2;
    public string? Level3;
    public string? Level4;
    public string? Level5;
    public Dictionary<GainObject, short> Level1GainList = [];
    public Dictionary<GainObject, short> Level2GainList = [];
    public Dictionary<GainObject, short> Level3GainList = [];
    public Dictionary<GainObject, short> Level4GainList = [];
    public Dictionary<GainObject, short> Level5GainList = [];
    public bool PlayerOnly;

    /// <summary>The first skill of the table with this name, or null.</summary>
    public static SpellObject? FindByName(string? name) => ByName.First(name);

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadStreamInt(0);
        Name = reader.ReadString(1);
        Category = reader.ReadStringEnumRequired<SpellCategory>(2);
        Icon = reader.ReadString(3);
        Level1 = reader.ReadString(5);
        Level2 = reader.ReadString(6);
        Level3 = reader.ReadString(7);
        Level4 = reader.ReadString(8);
        Level5 = reader.ReadString(9);
        Level1GainList = ParseGain(reader.ReadString(10), log);
        Level2GainList = ParseGain(reader.ReadString(11), log);
        Level3GainList = ParseGain(reader.ReadString(12), log);
        Level4GainList = ParseGain(reader.ReadString(13), log);
        Level5GainList = ParseGain(reader.ReadString(14), log);
        PlayerOnly = reader.ReadYesString(15, "是");
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<SpellObject>.ReplaceOrAppend(ById, this);
        return true;
    }

    /// <summary>
    /// The skill gain map: "name:value" entries joined by "|", name and value trimmed. Each gain
    /// counts once; a repeated or unknown gain is logged and skipped. A missing or non-16-bit value
    /// of a found gain is a row error.
    /// </summary>
    public static Dictionary<GainObject, short> ParseGain(string? str, Action<string>? log)
    {
        var gains = new Dictionary<GainObject, short>();
        if (string.IsNullOrEmpty(str))
        {
            return gains;
        }
        foreach (string entry in str.Split('|'))
        {
            string[] pieces = entry.Split(':');
            string name = pieces[0].Trim();
            string value = MetaParse.Piece(pieces, 1, entry).Trim();
            var gain = GainObject.ByName.First(name);
            if (gain is null)
            {
                log?.Invoke("未找到增益A :" + name);
            }
            else if (gains.ContainsKey(gain))
            {
                log?.Invoke("重复的增益B :" + name);
            }
            else
            {
                gains.Add(gain, MetaParse.Short(value));
            }
        }
        return gains;
    }
}
