using System.Globalization;
using ExcelDataReader;
using Talvor.Common.Model;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// A VIP rank. Table "50VIP", filed by Replace on <see cref="Id"/>; a rank's id is expected to equal
/// the value of the <see cref="VIPType"/> member that names it.
/// </summary>
public class VIPObject : IExcelRow
{
    internal static readonly MetaIndex<VIPObject, byte> ById = MetaTable<VIPObject>.CreateIndex(v => v.Id);

    public byte Id;
    public VIPType Name;
    public string? Desc;
    public int NeedCrystal;
    public string? AwardName;
    public int OfflineMaxSecond;
    public int DailyLevelAmount;
    public List<string> FastCopyList = [];

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadByte(0);
        string rank = reader.ReadText(1);
        if (!MetaEnum<VIPType>.TryParse(rank, out Name))
        {
            Name = 0;
            log?.Invoke("官职解析错误：" + rank);
        }
        if ((byte)Name != Id)
        {
            log?.Invoke(string.Format(CultureInfo.InvariantCulture, "官职ID不匹配，{0},{1},{2}", Id, Name, (byte)Name));
        }
        Desc = reader.ReadText(2);
        NeedCrystal = reader.ReadInt(3);
        AwardName = reader.ReadText(4);
        OfflineMaxSecond = reader.ReadInt(5);
        DailyLevelAmount = reader.ReadInt(6);
        FastCopyList.Clear();
        FastCopyList.AddRange(reader.ReadText(7).Split('#'));
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<VIPObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
