using System.Globalization;
using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// A reward for reaching a target amount: of cheques used, or of time online. The two tables have
/// the same columns; each files into its own table.
/// </summary>
public abstract class UseAwardObject : IExcelRow
{
    public short Id;
    public short GroupId;
    public short TargetUseAmount;
    public PropObject? PropObject;
    public int PropAmount;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadStreamShort(0);
        GroupId = reader.ReadStreamShort(1);
        TargetUseAmount = reader.ReadStreamShort(2);
        string? prop = reader.ReadString(3);
        PropObject = Model.PropObject.FindByName(prop);
        if (PropObject is null)
        {
            log?.Invoke("支票奖励，道具不存在:" + prop + "," + Id.ToString(CultureInfo.InvariantCulture));
        }
        PropAmount = reader.ReadStreamInt(4);
    }

    public abstract bool Insert(Action<string>? log);
}

/// <summary>A reward for cheques used. Table "69支票累积使用奖励", filed by Replace on <see cref="UseAwardObject.Id"/>.</summary>
public class CheckAwardObject : UseAwardObject
{
    internal static readonly MetaIndex<CheckAwardObject, short> ById = MetaTable<CheckAwardObject>.CreateIndex(c => c.Id);

    public override bool Insert(Action<string>? log)
    {
        MetaTable<CheckAwardObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}

/// <summary>A reward for time online. Table "71在线领奖", filed by Replace on <see cref="UseAwardObject.Id"/>.</summary>
public class OnlineAwardObject : UseAwardObject
{
    internal static readonly MetaIndex<OnlineAwardObject, short> ById = MetaTable<OnlineAwardObject>.CreateIndex(o => o.Id);

    public override bool Insert(Action<string>? log)
    {
        MetaTable<OnlineAwardObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
