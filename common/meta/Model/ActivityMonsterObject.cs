/*
 * Reads one activity monster per row and resolves its links to other tables on the spot:
 * composition ids through BattleUnitSetObject.FindById, the reward name through
 * ActivityAwardObject.FindByName. Those two tables must therefore be filled first, since a link
 * that is not found is logged and not retried here. LoadFromReader sets the fields, Insert files
 * the object under the id just read, and GetRandomBattle later draws from the resolved list.
 */
using System.Globalization;
using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// A monster of an activity, with the battle compositions it may field and the reward for defeating
/// it. Table "102活动怪物", filed by Replace on <see cref="Id"/>.
/// </summary>
public class ActivityMonsterObject : IExcelRow
{
    internal static readonly MetaIndex<ActivityMonsterObject, short> ById = MetaTable<ActivityMonsterObject>.CreateIndex(m => m.Id);

    public short Id;
    public string? MonsterName;
    public string? ActivityName;
    public string? ActivityCategory;
    public int ActivityMinLevel;
    public int ActivityMaxLevel;
    public int MonsterLevel;
    public List<BattleUnitSetObject> BattleGroupList = [];
    public ActivityAwardObject? Award;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadShort(0);
        MonsterName = reader.ReadString(1);
        ActivityName = reader.ReadString(2);
        ActivityCategory = reader.ReadString(3);
        ActivityMinLevel = reader.ReadInt(4);
        ActivityMaxLevel = reader.ReadInt(5);
        MonsterLevel = reader.ReadInt(6);
        string groups = reader.ReadString(7) ?? throw new MetaRowException("column 7: empty cell where composition ids are required");
        foreach (string part in groups.Split('#'))
        {
            int id = MetaParse.Int(part);
            // The range test comes before the cast because an unchecked cast to short wraps: 65537
            // would become 1 and select composition 1. An id out of range counts as not found, so
            // only this entry is dropped.
            var set = id is >= short.MinValue and <= short.MaxValue ? BattleUnitSetObject.FindById((short)id) : null;
            if (set is null)
            {
                log?.Invoke(string.Format(CultureInfo.InvariantCulture, "活动怪物{0},战斗组合不存在{1}", Id, id));
                continue;
            }
            // Repeated ids are kept: "5#5#8" gives three entries, so composition 5 is drawn two
            // times in three.
            BattleGroupList.Add(set);
        }
        string? award = reader.ReadString(8);
        Award = ActivityAwardObject.FindByName(award);
        if (Award is null)
        {
            log?.Invoke(string.Format(CultureInfo.InvariantCulture, "活动怪物{0},奖励名错误{1}", Id, award));
        }
        // Also reached when every listed id was unknown. The row is only reported, not rejected,
        // and GetRandomBattle then returns null.
        if (BattleGroupList.Count == 0)
        {
            log?.Invoke(string.Format(CultureInfo.InvariantCulture, "活动怪物{0},战斗组合数量不能为0", Id));
        }
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<ActivityMonsterObject>.ReplaceOrAppend(ById, this);
        return true;
    }

    /// <summary>One of the candidate compositions, each as likely as the others; null when there is none.</summary>
    public BattleUnitSetObject? GetRandomBattle() =>
        BattleGroupList.Count == 0 ? null : BattleGroupList[MetaRandom.Exclusive(0, BattleGroupList.Count)];
}
