using System.Globalization;
using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>Stock that the game itself lists on the market. Table "68上架", filed by Replace on <see cref="Id"/>.</summary>
public class LQTradeItemObject : IExcelRow
{
    internal static readonly MetaIndex<LQTradeItemObject, short> ById = MetaTable<LQTradeItemObject>.CreateIndex(l => l.Id);

    public short Id;
    public PropObject? PropObject;
    public int Price;
    public int AmountMin;
    public int AmountMax;
    public string? ServerName;
    public string? ActionName;
    public string? GroupName;
    public int Second;
    public int PlayerId;

    /// <summary>An amount drawn from <see cref="AmountMin"/> to <see cref="AmountMax"/>, both included (<see cref="AmountMin"/> when the range is empty).</summary>
    public int RandomAmount => MetaRandom.Inclusive(AmountMin, AmountMax);

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadStreamShort(0);
        string? prop = reader.ReadString(1);
        PropObject = Model.PropObject.FindByName(prop);
        if (PropObject is null)
        {
            log?.Invoke("------LQ物品不存在:" + Id.ToString(CultureInfo.InvariantCulture) + "," + prop);
        }
        Price = reader.ReadStreamInt(2);
        AmountMin = reader.ReadStreamInt(3);
        AmountMax = reader.ReadStreamInt(4);
        ServerName = reader.ReadString(5);
        ActionName = reader.ReadString(6);
        GroupName = reader.ReadString(7);
        Second = reader.ReadStreamInt(8);
        PlayerId = reader.ReadStreamInt(9);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<LQTradeItemObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
