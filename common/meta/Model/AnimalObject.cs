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
            log?.Invoke("***模型未找到 " + Id);
        }
        SpellType = reader.ReadStringEnumRequired<SpellTypeCode>(11);
        Star0 = ReadStar(reader, 12, log);
        Star1 = ReadStar(reader, 13, log);
        Star2 = ReadStar(reader, 14, log);
        Star3 = ReadStar(reader, 15, log);
        Star4 = ReadStar(reader, 16, log);
        Star5 = ReadStar(reader, 17, log);
        Star6 = ReadStar(reader, 18, log);
        Star7 = ReadStar(reader, 19, log);
        StarScore = reader.ReadByte(20);
        Desc = reader.ReadString(21);
        DefaultSkill = ReadStar(reader, 23, log);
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
        ArgumentNullException.ThrowIfNull(str);
        var skills = new List<ByteItem>();
        foreach (string entry in str.Split(','))
        {
            string[] pieces = entry.Split('#');
            var skill = SpellObject.ByName.First(pieces[0]);
            if (skill is null)
            {
                log?.Invoke("武将技能未找到 " + pieces[0] + "---" + str);
                continue;
            }
            skills.Add(new ByteItem { Id = unchecked((byte)skill.Id), V = MetaParse.Byte(MetaParse.Piece(pieces, 1, entry)) });
        }
        return skills;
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

    private static List<ByteItem> ReadStar(IExcelDataReader reader, int column, Action<string>? log) =>
        ParseStar(reader.ReadString(column) ?? throw new MetaRowException($"column {column}: empty cell where a star skill list is required"), log);
}
