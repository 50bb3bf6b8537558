using System.Globalization;
using ExcelDataReader;
using Talvor.Common.Model;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// Equipment with base gains and level-up costs for heroes and for the player character. Table
/// "28装备", filed by Replace and generate on <see cref="Id"/> (the sheet's id plus 10000): a new
/// equipment row also adds its prop to the prop table.
/// </summary>
public class EquipmentObject : IExcelRow
{
    internal static readonly MetaIndex<EquipmentObject, short> ById = MetaTable<EquipmentObject>.CreateIndex(e => e.Id);

    /// <summary>Added to the sheet's id to give the equipment's (and its prop's) id.</summary>
    public const short IdOffset = 10000;

    public short Id;
    public string? Name;
    public int Level;
    public QualityTypeCode Quality;
    public string? Desc;
    public EquipmentPartTypeCode Part;
    public string? Icon;
    public List<IntItem> AnimalBaseGain = [];
    public int AnimalLevelUpPrice;
    public List<RandomEquipRequirementItem> AnimalLevelUpProps = [];
    public List<IntItem> PlayerBaseGain = [];
    public int PlayerLevelUpPrice;
    public List<RandomEquipRequirementItem> PlayerLevelUpProps = [];

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        short sheetId = reader.ReadStreamShort(0);
        Id = sheetId <= short.MaxValue - IdOffset
            ? (short)(sheetId + IdOffset)
            : throw new MetaRowException(string.Create(CultureInfo.InvariantCulture, $"column 0: id {sheetId} is too large (the equipment id is the id plus {IdOffset})"));
        Name = reader.ReadString(1);
        Level = reader.ReadStreamInt(2);
        Quality = reader.ReadStringEnumRequired<QualityTypeCode>(3);
        Desc = reader.ReadString(4);
        Part = reader.ReadStringEnumRequired<EquipmentPartTypeCode>(5);
        Icon = reader.ReadString(6);
        ReadGains(reader, 7, AnimalBaseGain, log);
        AnimalLevelUpPrice = reader.ReadStreamInt(8);
        ReadProps(reader, 9, AnimalLevelUpProps, log);
        ReadGains(reader, 10, PlayerBaseGain, log);
        PlayerLevelUpPrice = reader.ReadStreamInt(11);
        ReadProps(reader, 12, PlayerLevelUpProps, log);
    }

    public bool Insert(Action<string>? log)
    {
        if (MetaTable<EquipmentObject>.ReplaceOrAppend(ById, this))
        {
            MetaTable<PropObject>.Insert(new PropObject
            {
                Id = Id,
                Name = Name,
                Desc = Desc,
                Icon = Icon,
                FunctionTypeName = "普通装备",
                Stack = 1,
                Enable = true,
                Quality = QualityTypeCode.白色,
            });
        }
        return true;
    }

    /// <summary>
    /// The equipment gain list: "name:value" entries joined by "|". A missing or non-integer value
    /// is a row error; an unknown gain name is logged and skipped.
    /// </summary>
    public static List<IntItem> ParseGain(string str, Action<string>? log)
    {
        var gains = new List<IntItem>();
        ParseGain(str, gains, log);
        return gains;
    }

    private static void ParseGain(string str, List<IntItem> gains, Action<string>? log)
    {
        ArgumentNullException.ThrowIfNull(str);
        MetaFactory.AddGains(str, gains, log, "装备里发现了错误的属性: ");
    }

    /// <summary>
    /// The requirement list: "quality#min#max" entries joined by "|". A missing or non-integer bound
    /// is a row error; an unknown quality is logged and skipped.
    /// </summary>
    public static List<RandomEquipRequirementItem> ParseProps(string str, Action<string>? log)
    {
        var props = new List<RandomEquipRequirementItem>();
        ParseProps(str, props, log);
        return props;
    }

    private static void ParseProps(string str, List<RandomEquipRequirementItem> props, Action<string>? log)
    {
        ArgumentNullException.ThrowIfNull(str);
        foreach (string entry in str.Split('|'))
        {
            string[] pieces = entry.Split('#');
            int min = MetaParse.Int(MetaParse.Piece(pieces, 1, entry));
            int max = MetaParse.Int(MetaParse.Piece(pieces, 2, entry));
            if (!MetaEnum<QualityTypeCode>.TryParse(pieces[0], out var quality))
            {
                log?.Invoke("装备里发现了错误的品质: " + pieces[0]);
                continue;
            }
            props.Add(new RandomEquipRequirementItem { Quality = quality, Min = min, Max = max });
        }
    }

    private static void ReadGains(IExcelDataReader reader, int column, List<IntItem> into, Action<string>? log)
    {
        into.Clear();
        ParseGain(reader.ReadString(column) ?? throw Empty(column), into, log);
    }

    private static void ReadProps(IExcelDataReader reader, int column, List<RandomEquipRequirementItem> into, Action<string>? log)
    {
        into.Clear();
        string? text = reader.ReadString(column);
        if (!string.IsNullOrEmpty(text))
        {
            ParseProps(text, into, log);
        }
    }

    private static MetaRowException Empty(int column) =>
        new(string.Create(CultureInfo.InvariantCulture, $"column {column}: empty cell where a gain list is required"));
}
