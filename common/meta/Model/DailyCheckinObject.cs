/*
 * Turns one sheet row into a check-in reward and files it in the static table, where a later row
 * with the same id takes the earlier one's place.
 */
using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>The reward of a check-in day. Table "31每日签到", filed by Replace on <see cref="Id"/>.</summary>
public class DailyCheckinObject : IExcelRow
{
    internal static readonly MetaIndex<DailyCheckinObject, int> ById = MetaTable<DailyCheckinObject>.CreateIndex(d => d.Id);

    public int Id;
    public byte Day;
    public PropObject? Prop;
    public int Amount;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadStreamInt(0);
        Day = reader.ReadStreamByte(1);
        Prop = PropLookup.Find(reader.ReadText(2), LotteryObject.PropNotFoundText, log);
        Amount = reader.ReadStreamInt(3);
    }

    public bool Insert(Action<string>? log)
    {
        // The result is dropped, so a row that replaces another counts as true too.
        MetaTable<DailyCheckinObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
