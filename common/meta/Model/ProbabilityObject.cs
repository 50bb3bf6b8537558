using System.Globalization;
using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// The probability-system parameters of a prop. Table "61概率系统参数列表", filed by Replace on
/// <see cref="Id"/>; a row whose prop is unknown is filed with its <see cref="Id"/> only.
/// </summary>
public class ProbabilityObject : IExcelRow
{
    internal static readonly MetaIndex<ProbabilityObject, int> ById = MetaTable<ProbabilityObject>.CreateIndex(p => p.Id);

    public int Id;
    public PropObject? Prop;
    public int amountPerHour;
    public int amountPerDay;
    public int firstHitProbability;
    public int reducePercent;
    public int plusPercent;
    public int plusCount;
    public bool isGlobal;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadInt(0);
        var prop = PropObject.FindByName(reader.ReadText(1));
        if (prop is null)
        {
            log?.Invoke("load ProbabilityObject error :" + Id.ToString(CultureInfo.InvariantCulture));
            return;
        }
        Prop = prop;
        amountPerHour = reader.ReadInt(2);
        amountPerDay = reader.ReadInt(3);
        firstHitProbability = reader.ReadInt(4);
        reducePercent = reader.ReadInt(5);
        plusPercent = reader.ReadInt(6);
        plusCount = reader.ReadInt(7);
        isGlobal = reader.ReadText(8).ToLowerInvariant() == "true";
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<ProbabilityObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
