using System.Globalization;
using ExcelDataReader;
using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Meta.Model;

/// <summary>A hero ("animal" in the data). Table "30武将", filed by Replace on <see cref="Id"/>.</summary>
public class AnimalObject : IExcelRow
{
    internal static readonly MetaIndex<AnimalObject, short> ById = MetaTable<AnimalObject>.CreateIndex(a => a.Id);
    internal static readonly MetaIndex<AnimalObject, string> ByName = MetaTable<AnimalObject>.CreateIndex(a => a.AnimalName);

    private const string Yes = "是";

    /// <summary>Name of the default battle skill; the game logic fills it.</summary>
    public string? DefaultSkillName;
    /// <summary>The default battle instruction; the game logic fills it.</summary>
    public BattleInstructionObject? defaultBattleInstruction;
    public short Id;
    public string? AnimalName;
    public CountryTypeCode Country;
    public AnimalQualityTypeCode Quality;
    public int HpInit;
    public int MpInit;
    public int ApInit;
    public int SpInit;
    public int GrowthMin;
    public int GrowthMax;
    public SpellTypeCode SpellType;
    public ModelObject? PrefabModel;
    public List<ByteItem> Star0 = [];
    public List<ByteItem> Star1 = [];
    public List<ByteItem> Star2 = [];
    public List<ByteItem> Star3 = [];
    public List<ByteItem> Star4 = [];
    public List<ByteItem> Star5 = [];
    public List<ByteItem> Star6 = [];
    public List<ByteItem> Star7 = [];
    public List<ByteItem> DefaultSkill = [];
    public byte StarScore;
    public string? Desc;
    public bool Enable;
    public int LimitAmount;
    public bool 支持超级招募;

    /// <summary>The first hero of the table with this name, or null.</summary>
    public static AnimalObject? FindByName(string? name) => ByName.First(name);

    /// <summary>The first hero of the table with this id, or null.</summary>
    public static AnimalObject? FindById(short id) => ById.First(id);

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadShort(0);
        AnimalName = reader.ReadText(1).Trim('"');
        Country = MetaEnum<CountryTypeCode>.TryParse(reader.ReadText(2).Trim('"'), out var country) ? country : CountryTypeCode.中立;
        Quality = MetaEnum<AnimalQualityTypeCode>.TryParse(reader.ReadText(3).Trim('"'), out var quality) ? quality : AnimalQualityTypeCode.名将;
        HpInit = reader.ReadInt(4);
        MpInit = reader.ReadInt(5);
        ApInit = reader.ReadInt(6);
        SpInit = reader.ReadInt(7);
        GrowthMin = reader.ReadShort(8);
        GrowthMax = reader.ReadShort(9);
        PrefabModel = ModelObject.ByName.First(reader.ReadText(10));
        if (PrefabModel is null)
        {
            log?.Invoke("***模型未找到 " + Id.ToString(CultureInfo.InvariantCulture));
        }
        SpellType = reader.ReadStringEnumRequired<SpellTypeCode>(11);
        ReadStar(reader, 12, Star0, log);
        ReadStar(reader, 13, Star1, log);
        ReadStar(reader, 14, Star2, log);
        ReadStar(reader, 15, Star3, log);
        ReadStar(reader, 16, Star4, log);
        ReadStar(reader, 17, Star5, log);
        ReadStar(reader, 18, Star6, log);
        ReadStar(reader, 19, Star7, log);
        StarScore = reader.ReadByte(20);
        Desc = reader.ReadString(21);
        ReadStar(reader, 23, DefaultSkill, log);
        Enable = reader.ReadYesOptional(24, Yes);
        LimitAmount = reader.ReadInt(25);
        支持超级招募 = reader.ReadYesOptional(26, Yes);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<AnimalObject>.ReplaceOrAppend(ById, this);
        return true;
    }

    /// <summary>
    /// The star skill list: "skill#level" entries joined by ",". An unknown skill is logged and
    /// skipped; the stored id is the skill's id truncated to 8 bits. A missing or non-byte level of
    /// a found skill is a row error.
    /// </summary>
    public static List<ByteItem> ParseStar(string str, Action<string>? log)
    {
        var skills = new List<ByteItem>();
        ParseStar(str, skills, log);
        return skills;
    }

    private static void ParseStar(string str, List<ByteItem> skills, Action<string>? log)
    {
        ArgumentNullException.ThrowIfNull(str);
        foreach (string entry in str.Split(','))
        {
            int hash = entry.IndexOf('#');
            string name = hash < 0 ? entry : entry[..hash];
            var skill = SpellObject.ByName.First(name);
            if (skill is null)
            {
                log?.Invoke("武将技能未找到 " + name + "---" + str);
                continue;
            }
            if (hash < 0)
            {
                throw new MetaRowException($"entry '{entry}' has too few parts");
            }
            // The level is the second "#" piece: up to a further "#", if any.
            int end = entry.IndexOf('#', hash + 1);
            var level = entry.AsSpan(hash + 1, (end < 0 ? entry.Length : end) - hash - 1);
            skills.Add(new ByteItem { Id = unchecked((byte)skill.Id), V = MetaParse.Byte(level) });
        }
    }

    /// <summary>Colour code of the hero's grade.</summary>
    public string Color() => Quality switch
    {
        AnimalQualityTypeCode.名将 => "#88e7e7",
        AnimalQualityTypeCode.神将 => "#FF0000",
        AnimalQualityTypeCode.稀有神将 or AnimalQualityTypeCode.封侯神将 => "#cccc00",
        _ => "#4472C4",
    };

    /// <summary><paramref name="name"/> (the hero's name when absent or empty) in the colour tag of the hero's grade.</summary>
    public string ColorName(string? name) =>
        "<color=" + Color() + ">" + (string.IsNullOrEmpty(name) ? AnimalName : name) + "</color>";

    /// <summary>The pedestal effect under a hero of the given grade.</summary>
    public BottomEffectType GetBottomEffect(AnimalQualityTypeCode qualityTypeCode) => qualityTypeCode switch
    {
        AnimalQualityTypeCode.神将 or AnimalQualityTypeCode.稀有神将 or AnimalQualityTypeCode.封侯神将 => BottomEffectType.神将底座,
        AnimalQualityTypeCode.仙将 => BottomEffectType.仙将底座,
        _ => BottomEffectType.Nil,
    };

    private static void ReadStar(IExcelDataReader reader, int column, List<ByteItem> into, Action<string>? log)
    {
        into.Clear();
        ParseStar(reader.ReadString(column) ?? throw new MetaRowException(string.Create(CultureInfo.InvariantCulture, $"column {column}: empty cell where a star skill list is required")), into, log);
    }
}
