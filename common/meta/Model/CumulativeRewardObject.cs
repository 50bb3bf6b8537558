using ExcelDataReader;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// A step of a cumulative reward ladder: the amount to reach and the props it gives. The top-up and
/// the lottery-draw ladders have the same columns; each files into its own table.
/// </summary>
public abstract class CumulativeRewardObject : IExcelRow
{
    public byte Id;
    public byte Step;
    public string? Title;
    public int Price;
    public List<IntIntItem> PropList = [];

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadStreamByte(0);
        Step = reader.ReadStreamByte(1);
        Title = reader.ReadString(2);
        Price = reader.ReadStreamInt(3);
        PropList = CommonTools.ParsePropList(reader.ReadString(4));
    }

    public abstract bool Insert(Action<string>? log);
}

/// <summary>A step of the cumulative top-up rewards. Table "57累积充值奖励", filed by Replace on <see cref="CumulativeRewardObject.Id"/>.</summary>
public class TotalPayObject : CumulativeRewardObject
{
    internal static readonly MetaIndex<TotalPayObject, byte> ById = MetaTable<TotalPayObject>.CreateIndex(t => t.Id);

    public override bool Insert(Action<string>? log)
    {
        MetaTable<TotalPayObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}

/// <summary>A step of the cumulative lottery-draw rewards. Table "63抽奖累积奖励", filed by Replace on <see cref="CumulativeRewardObject.Id"/>.</summary>
public class TotalLotteryObject : CumulativeRewardObject
{
    internal static readonly MetaIndex<TotalLotteryObject, byte> ById = MetaTable<TotalLotteryObject>.CreateIndex(t => t.Id);

    public override bool Insert(Action<string>? log)
    {
        MetaTable<TotalLotteryObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}

/// <summary>State of a cumulative reward step for a player.</summary>
public enum TotalPayItemStatus : byte
{
    未达到 = 0, // below the threshold
    可领取 = 1, // claimable
    已领取 = 2, // claimed
}
