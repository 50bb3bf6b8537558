using System.Globalization;
using ExcelDataReader;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// One level of an upgradable piece of gear (a divine weapon or an artifact): its gain ranges, styles
/// and battle environment. Both tables share their columns; they differ in the id offset, the gain
/// column's entries, the upgrade rules and the generated prop.
/// </summary>
public abstract class GearLevelObject : IExcelRow
{
    /// <summary>Cost of an upgrade from a level that cannot be upgraded: more than anyone holds.</summary>
    public const int UnaffordableMaterial = 9999999;

    /// <summary>Silver of an upgrade from a level that cannot be upgraded.</summary>
    public const int UnaffordableSilver = 999999999;

    /// <summary>Highest level that can be upgraded.</summary>
    public const byte MaxUpgradeLevel = 5;

    /// <summary>Upgrade draws lie from 1 to this bound, both included.</summary>
    public const int DrawMax = 9999;

    private const string NoEffect = "无";

    public short PropTypeId;
    public string? Name;
    public byte Level;
    public byte LevelLimit;
    public string? Desc;
    public EquipmentPartTypeCode Part;
    public string? Icon;
    public List<GainRange> GainRanges = [];
    public HashSet<EquipmentStyle> Styles = [];
    public EquipmentEnv Env;
    public WeaponEffectType WeaponEffectType = WeaponEffectType.Nil;
    public List<IntItem> PveGains = [];

    /// <summary>The level's title.</summary>
    public abstract string DisplayName { get; }

    /// <summary>Added to the sheet's id to give <see cref="PropTypeId"/>.</summary>
    protected abstract short IdOffset { get; }

    /// <summary>The id in the sheet: <see cref="PropTypeId"/> less the offset.</summary>
    public int SheetId => PropTypeId - IdOffset;

    /// <summary>Amount of upgrade material an upgrade from this level costs.</summary>
    public abstract int GetLevelUpBTAmount();

    /// <summary>Silver an upgrade from this level costs.</summary>
    public abstract int GetLevelUpSilver();

    /// <summary>The chance, from 0 to 1, that an upgrade from this level succeeds (no luck added).</summary>
    public abstract double LevelUpChance { get; }

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        short sheetId = reader.ReadStreamShort(0);
        PropTypeId = sheetId <= short.MaxValue - IdOffset
            ? (short)(sheetId + IdOffset)
            : throw new MetaRowException(string.Create(CultureInfo.InvariantCulture, $"column 0: id {sheetId} is too large (the prop type id is the id plus {IdOffset})"));
        Name = reader.ReadText(1);
        Level = reader.ReadStreamByte(2);
        LevelLimit = reader.ReadStreamByte(3);
        Desc = reader.ReadText(4);
        if (!MetaEnum<EquipmentPartTypeCode>.TryParse(reader.ReadText(5), out Part))
        {
            Part = 0;
            log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"神兵部位错误，ID={PropTypeId}"));
        }
        Icon = reader.ReadText(6);
        GainRange.AddAll(reader.ReadText(7), GainRanges, ReadGainEntry, GainNotFoundText, PropTypeId, log);
        Styles = CommonTools.ReadStyles(reader.ReadText(8));
        if (!MetaEnum<EquipmentEnv>.TryParse(reader.ReadText(9), out Env))
        {
            Env = EquipmentEnv.普通;
        }
        PveGains = MetaFactory.ParseGain(reader.ReadText(10), log);
        string effect = reader.ReadText(11);
        if (effect == NoEffect || !MetaEnum<WeaponEffectType>.TryParse(effect, out WeaponEffectType))
        {
            WeaponEffectType = WeaponEffectType.Nil;
        }
    }

    public abstract bool Insert(Action<string>? log);

    /// <summary>Message start of a gain name that names no gain.</summary>
    protected abstract string GainNotFoundText { get; }

    /// <summary>A gain entry of column 7 as (gain name, minimum, maximum); a malformed entry is a row error.</summary>
    protected abstract (string Name, int Min, int Max) ReadGainEntry(string entry);

    /// <summary>True when the level is one that can be upgraded (1 to 5).</summary>
    protected bool Upgradable => Level is >= 1 and <= MaxUpgradeLevel;

    /// <summary>The value of <paramref name="byLevel"/> for levels 1 to 5, <paramref name="otherwise"/> for any other.</summary>
    protected int ByLevel(int[] byLevel, int otherwise) => Upgradable ? byLevel[Level - 1] : otherwise;

    /// <summary>One upgrade draw, from 1 to <see cref="DrawMax"/>, with a fresh generator.</summary>
    protected static int Draw() => MetaRandom.Inclusive(1, DrawMax);

    /// <summary>The prop row that stands for this level in inventories.</summary>
    protected PropObject BuildProp(string functionTypeName, QualityTypeCode quality, int[] sellPrices, bool purifiable)
    {
        var prop = new PropObject
        {
            Id = PropTypeId,
            Name = Name + SheetId.ToString(CultureInfo.InvariantCulture),
            Desc = Desc,
            Icon = Icon,
            FunctionTypeName = functionTypeName,
            Category1 = functionTypeName,
            Stack = 1,
            Enable = true,
            Quality = quality,
            TradeSupport = false,
            FromItems = [new PropFromItem { FromCode = PropFromCode.挑战神将, Icon = "随机神兵" }],
            SellPrice = ByLevel(sellPrices, 0),
        };
        prop.ActionCodes.AddRange([PropMenuCode.装备, PropMenuCode.升级, PropMenuCode.炼化]);
        if (Env == EquipmentEnv.普通)
        {
            prop.ActionCodes.Add(PropMenuCode.重铸);
            if (purifiable)
            {
                prop.ActionCodes.Add(PropMenuCode.精炼);
            }
        }
        else if (Env == EquipmentEnv.PVE套装)
        {
            prop.ActionCodes.Add(PropMenuCode.重铸);
        }
        if (Level <= 4)
        {
            prop.ActionCodes.Add(PropMenuCode.回收);
        }
        else if (Level == MaxUpgradeLevel && Env == EquipmentEnv.普通)
        {
            prop.ActionCodes.Add(PropMenuCode.兑换);
        }
        return prop;
    }
}
