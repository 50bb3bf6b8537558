/*
 * Turns one sheet row into an exchange offer: LoadFromReader fills the fields by column position,
 * and Insert then files the row under the Id just read, so loading must come first.
 */
using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>Goods of the lottery exchange. Table "42抽奖兑换", filed by Replace on <see cref="Id"/>.</summary>
public class LotteryExchangeObject : IExcelRow
{
    internal static readonly MetaIndex<LotteryExchangeObject, int> ById = MetaTable<LotteryExchangeObject>.CreateIndex(l => l.Id);

    public int Id;
    public string? Quality;
    public PropObject? Prop;
    public int Amount;
    public int Price;
    public int Limit;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadStreamInt(0);
        Quality = reader.ReadText(1);
        // Resolved against the props loaded so far; an unknown name is logged and leaves Prop
        // null, yet the row is still filed.
        Prop = PropLookup.Find(reader.ReadText(2), "LotteryExchangeObject not found prop name ", log);
        Amount = reader.ReadStreamInt(3);
        Price = reader.ReadStreamInt(4);
        Limit = reader.ReadStreamInt(5);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<LotteryExchangeObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
