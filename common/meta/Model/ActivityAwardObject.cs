using System.Globalization;
using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// A quest reward: experience and two weighted item lists. Table "20任务奖励", filed by Replace on
/// <see cref="Id"/>. Problems in the row are caught by it: it is filed with what was read.
/// </summary>
public class ActivityAwardObject : IExcelRow
{
    internal static readonly MetaIndex<ActivityAwardObject, int> ById = MetaTable<ActivityAwardObject>.CreateIndex(a => a.Id);
    internal static readonly MetaIndex<ActivityAwardObject, string> ByName = MetaTable<ActivityAwardObject>.CreateIndex(a => a.Name);

    private const string Yes = "是";

    public int Id;
    public string? Name;
    public string? GroupName;
    public int ProgressId;
    public int CharacterExp;
    public int AnimalExp;

    /// <summary>Items of which one is drawn: a roll from 1 to the total weight falls in exactly one interval.</summary>
    public List<WeightItem> RandomSinglePropList = [];

    /// <summary>Items each drawn by its own weight.</summary>
    public List<RandomItem> RandomMultiplePropList = [];
    public bool AutoBind;

    /// <summary>The first reward of the table with this name, or null.</summary>
    public static ActivityAwardObject? FindByName(string? name) => ByName.First(name);

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        try
        {
            Id = reader.ReadStreamInt(0);
            Name = reader.ReadString(1);
            GroupName = (reader.ReadString(2) ?? throw new MetaRowException("column 2: empty group name")).Trim();
            ProgressId = reader.ReadStreamInt(3);
            RandomMultiplePropList = MetaFactory.ParseRandomItem(reader.ReadString(4), log);
            RandomSinglePropList = ToIntervals(MetaFactory.ParseRandomItem(reader.ReadString(5), log));
            CharacterExp = reader.ReadStreamInt(6);
            AnimalExp = reader.ReadStreamInt(7);
            AutoBind = reader.ReadYesOptional(8, Yes);
        }
        catch (MetaRowException)
        {
            log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"--- 解析任务奖励表失败 {Id}"));
        }
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<ActivityAwardObject>.ReplaceOrAppend(ById, this);
        return true;
    }

    /// <summary>
    /// The entries on consecutive weight intervals from 1: weights 10, 30 and 60 give 1 to 10,
    /// 11 to 40 and 41 to 100.
    /// </summary>
    public static List<WeightItem> ToIntervals(IEnumerable<RandomItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var weighted = new List<WeightItem>();
        int start = 1;
        foreach (var item in items)
        {
            weighted.Add(new WeightItem(item.Prop!, start, start + item.Weight - 1, item.Min, item.Max));
            start += item.Weight;
        }
        return weighted;
    }
}
