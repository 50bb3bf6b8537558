/*
 * Loads primordial items from sheet rows and rolls random gains for them. LoadFromReader settles
 * the category early, since it decides which enum reads the sub-category cell and how the internal
 * name is built. Gain names are looked up in GainObject's table while the row loads, so the gains
 * must be in place before the items. GetGains and GetEquipmentGains draw new values on each call
 * and leave GainRanges unchanged.
 */
using System.Globalization;
using ExcelDataReader;
using Talvor.Common.Model;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// A primordial item, with category, quality and random gain ranges. Table "101洪荒物品", filed by
/// Replace on <see cref="Id"/>; reward lists find items by <see cref="InternalName"/>.
/// </summary>
public class ItemObject : IExcelRow
{
    internal static readonly MetaIndex<ItemObject, int> ById = MetaTable<ItemObject>.CreateIndex(i => i.Id);
    internal static readonly MetaIndex<ItemObject, string> ByInternalName = MetaTable<ItemObject>.CreateIndex(i => i.InternalName);

    public int Id;
    public string? Name;
    public int Level;
    public int NeedLevel;
    public string? Desc;
    public ItemCategory Category;
    /// <summary>
    /// Stays 0, with SubCategory null, when the category is unknown, has no case in ReadSubCategory
    /// (阵法, 种族, 修行) or the cell names no member of the category's enum.
    /// </summary>
    public byte SubCategoryId;
    public string? SubCategory;
    public QualityTypeCode Quality;
    public List<GainRange> GainRanges = [];
    public string? InternalName;
    public ItemEquipmentType ItemEquipment;
    public int 升级消耗_银币;
    public int 升级消耗_元宝;
    public int 升级消耗_灵石;

    /// <summary>The first item of the table with this internal name, or null.</summary>
    public static ItemObject? FindByInternalName(string? name) => ByInternalName.First(name);

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadInt(0);
        Name = reader.ReadString(1);
        Level = reader.ReadInt(2);
        NeedLevel = reader.ReadInt(3);
        Desc = reader.ReadString(4);

        string? category = reader.ReadString(5);
        if (MetaEnum<ItemCategory>.TryParse(category, out Category))
        {
            // Must follow the parse above, because the switch inside works on Category; an unknown
            // category leaves column 6 unread.
            ReadSubCategory(reader, log);
        }
        else
        {
            Category = ItemCategory.未知;
            log?.Invoke("错误的分类:" + category);
        }

        string? quality = reader.ReadString(7);
        if (!MetaEnum<QualityTypeCode>.TryParse(quality, out Quality))
        {
            Quality = QualityTypeCode.未知;
            log?.Invoke("错误的品质:" + quality);
        }

        string? gains = reader.ReadString(8);
        if (!string.IsNullOrEmpty(gains))
        {
            ReadGainRanges(gains, log);
        }
        升级消耗_银币 = reader.ReadInt(9);
        升级消耗_元宝 = reader.ReadInt(10);
        升级消耗_灵石 = reader.ReadInt(11);

        // Needs Name, Level, Category and Quality, so it comes after them. A skill "A" of level 3
        // becomes "A3", a red piece of equipment "A" becomes "A红色", and a prop "A" stays "A".
        InternalName = Category switch
        {
            ItemCategory.技能 or ItemCategory.法宝 or ItemCategory.神魂 or ItemCategory.阵法 => Name + Level.ToString(CultureInfo.InvariantCulture),
            ItemCategory.装备 => Name + Quality.ToString(),
            _ => Name,
        };
        // Counts only the ranges whose gain was found, as unknown names were skipped. Five or
        // fewer are logged, but the item is still loaded.
        if (Category == ItemCategory.装备 && GainRanges.Count <= 5)
        {
            log?.Invoke(string.Format(CultureInfo.InvariantCulture, "装备属性必须大于6条:{0},{1}", Name, GainRanges.Count));
        }
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<ItemObject>.ReplaceOrAppend(ById, this);
        return true;
    }

    /// <summary>One gain per range, in a random order, each with a value drawn from its range.</summary>
    public List<IntItem> GetGains() => Shuffled(GainRanges).ConvertAll(Draw);

    /// <summary>
    /// The first two ranges, then as many of the others in random order as the quality allows
    /// (green 2, blue 3, red 4, otherwise 1), each with a drawn value.
    /// </summary>
    public List<IntItem> GetEquipmentGains(Action<string>? log)
    {
        // Keeps GetRange within bounds when the item has fewer than two ranges.
        int fixedCount = Math.Min(2, GainRanges.Count);
        int drawn = Quality switch
        {
            QualityTypeCode.绿色 => 2,
            QualityTypeCode.蓝色 => 3,
            QualityTypeCode.红色 => 4,
            _ => 1,
        };
        var taken = GainRanges.GetRange(0, fixedCount);
        // Take stops at the end of the list: a red item with 8 ranges yields 2 + 4 = 6 gains, one
        // with 5 ranges yields 2 + 3 = 5. GetRange returns a new list, so the item's own order is
        // kept.
        taken.AddRange(Shuffled(GainRanges.GetRange(fixedCount, GainRanges.Count - fixedCount)).Take(drawn));
        return taken.ConvertAll(Draw);
    }

    /// <summary>The upgrade cost: ingots if set, else silver if set, else spirit stones (never below 0).</summary>
    public int GetConsume() =>
        升级消耗_元宝 > 0 ? 升级消耗_元宝 : 升级消耗_银币 > 0 ? 升级消耗_银币 : Math.Max(0, 升级消耗_灵石);

    private void ReadSubCategory(IExcelDataReader reader, Action<string>? log)
    {
        switch (Category)
        {
            case ItemCategory.道具:
                ReadSub<ItemPropType>(reader.ReadString(6), "洪荒道具子类错误:{0},{1}", log);
                break;
            case ItemCategory.装备:
                // Equipment alone also keeps its sub-category as a typed slot; on a failed parse
                // ItemEquipment stays 未知.
                if (ReadSub<ItemEquipmentType>(reader.ReadString(6), "洪荒装备子类错误:{0},{1}", log) is { } slot)
                {
                    ItemEquipment = slot;
                }
                break;
            case ItemCategory.技能:
                ReadSub<ItemSpellType>(reader.ReadString(6), "洪荒技能子类错误:{0},{1}", log);
                break;
            case ItemCategory.法宝:
                ReadSub<ItemFbType>(reader.ReadString(6), "洪荒法宝子类错误:{0},{1}", log);
                break;
            case ItemCategory.神魂:
                ReadSub<ItemShType>(reader.ReadString(6), "洪荒神魂子类错误:{0},{1}", log);
                break;
        }
    }

    /// <summary>
    /// Uses Id in the log message, so Id has to be read first. On failure it returns null and
    /// leaves both sub-category fields as they were.
    /// </summary>
    private TEnum? ReadSub<TEnum>(string? text, string failure, Action<string>? log) where TEnum : struct, Enum
    {
        if (!MetaEnum<TEnum>.TryParse(text, out var value))
        {
            log?.Invoke(string.Format(CultureInfo.InvariantCulture, failure, Id, text));
            return null;
        }
        // Stores the enum's number, so 被动 gives 21 here and "被动" as SubCategory.
        SubCategoryId = Convert.ToByte(value, CultureInfo.InvariantCulture);
        SubCategory = value.ToString();
        return value;
    }

    private void ReadGainRanges(string text, Action<string>? log) =>
        GainRange.AddAll(text, GainRanges, ReadGainRange, "未找到增益类型:", Id, log);

    private static (string Name, int Min, int Max) ReadGainRange(string entry)
    {
        string[] pieces = entry.Split(':');
        // Pieces after the third are ignored: "A:10:20:x" reads as (A, 10, 20). Fewer than three
        // fail the row instead of being skipped like an unknown gain name.
        if (pieces.Length < 3)
        {
            throw new MetaRowException($"column 8: gain range '{entry}' is not name:min:max");
        }
        return (pieces[0], MetaParse.Int(pieces[1]), MetaParse.Int(pieces[2]));
    }

    // A random permutation: each range gets a random sort key; equal keys keep table order.
    private static List<GainRange> Shuffled(List<GainRange> ranges)
    {
        var random = MetaRandom.Create();
        // The key is paired with its range before sorting, so each range has one fixed key;
        // OrderBy is stable, which keeps ties in table order.
        return ranges.Select(r => (Key: random.Next(), Range: r)).OrderBy(p => p.Key).Select(p => p.Range).ToList();
    }

    /// <summary>
    /// Gain is non-null because AddAll adds only ranges with a found gain. Math.Max covers a
    /// maximum below the minimum: 10 to 4 is drawn as 10 to 10 and gives 10.
    /// </summary>
    private static IntItem Draw(GainRange range) =>
        new() { Id = range.Gain!.Id, V = MetaRandom.Inclusive(range.Min, Math.Max(range.Min, range.Max)) };
}
