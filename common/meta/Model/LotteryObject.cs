using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// A prize of the lottery wheel with its weight. Table "41抽奖转盘", filed by Replace on <see cref="Id"/>.
/// The cumulative weight interval is not in the table; the game logic fills it.
/// </summary>
public class LotteryObject : IExcelRow
{
    internal static readonly MetaIndex<LotteryObject, int> ById = MetaTable<LotteryObject>.CreateIndex(l => l.Id);

    /// <summary>Logged with the prop name when a prize's prop is not in the prop table (the check-in table logs it too).</summary>
    internal const string PropNotFoundText = "lottery object not found prop name ";

    public int Id;
    public string? Quality;
    public PropObject? Prop;
    public int Amount;
    public int WeightStart;
    public int WeightEnd;
    public int WeightValue;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadStreamInt(0);
        Quality = reader.ReadText(1);
        Prop = PropLookup.Find(reader.ReadText(2), PropNotFoundText, log);
        Amount = reader.ReadStreamInt(3);
        WeightValue = reader.ReadStreamInt(4);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<LotteryObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
