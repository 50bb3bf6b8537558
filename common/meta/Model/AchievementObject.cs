using ExcelDataReader;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// An achievement: what it counts, the target and the props it gives. Table "60成就", filed by
/// Replace on <see cref="Id"/>. A type name that is not a member is logged once per process: the
/// first row carrying it is read on as <see cref="AchievementType.月卡推荐"/>, every later one keeps
/// only its id.
/// </summary>
public class AchievementObject : IExcelRow
{
    internal static readonly MetaIndex<AchievementObject, int> ById = MetaTable<AchievementObject>.CreateIndex(a => a.Id);

    // Type names already reported; lives as long as the process.
    private static readonly HashSet<string> ReportedTypeNames = new(StringComparer.Ordinal);

    public int Id;
    public AchievementType AchievementType;
    public string? Desc;
    public int TargetAmount;
    public List<IntIntItem> Props = [];
    public int Score;
    public int Order;
    public string? GuideStr;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadShort(0);
        string type = reader.ReadText(1);
        if (!MetaEnum<AchievementType>.TryParse(type, out AchievementType))
        {
            AchievementType = AchievementType.月卡推荐;
            if (!ReportedTypeNames.Add(type))
            {
                return;
            }
            log?.Invoke(type + ",");
        }
        Desc = reader.ReadText(2);
        TargetAmount = reader.ReadInt(3);
        Props = CommonTools.ParsePropList(reader.ReadText(4));
        Score = reader.ReadInt(5);
        Order = reader.ReadInt(6);
        GuideStr = reader.ReadText(7);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<AchievementObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
