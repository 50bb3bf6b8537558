using System.Globalization;
using ExcelDataReader;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;

namespace Talvor.Common.Model;

/// <summary>
/// The attributes refining can grant to equipment of one slot from a level on. Table "38炼化属性",
/// filed by Replace on <see cref="Id"/>. Problems after the id are caught by the row: it is filed
/// with what was read.
/// </summary>
public class RefineAttributeObject : IExcelRow
{
    internal static readonly MetaIndex<RefineAttributeObject, int> ById = MetaTable<RefineAttributeObject>.CreateIndex(r => r.Id);

    public int Id;
    public string? Category;
    public int LevelMin;
    public EquipmentPartTypeCode Part;
    public List<RefineRange> RefineRanges = [];

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadStreamInt(0);
        try
        {
            Category = reader.ReadString(1);
            LevelMin = reader.ReadStreamInt(2);
            string part = reader.ReadText(3);
            if (!MetaEnum<EquipmentPartTypeCode>.TryParse(part, out var slot))
            {
                log?.Invoke("RefineAttributeObject 错误的部位:" + part);
            }
            else
            {
                Part = slot;
            }
            string ranges = reader.ReadString(4) ?? throw new MetaRowException("column 4: empty cell where refining attributes are required");
            foreach (string entry in ranges.Split('#'))
            {
                ReadRange(entry, log);
            }
        }
        catch (MetaRowException)
        {
            log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"RefineAttributeObject 解析第{Id}行出错"));
        }
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<RefineAttributeObject>.ReplaceOrAppend(ById, this);
        return true;
    }

    // "gain=normalMin-normalMax-highMin-highMax-weight"; the numbers (and the "=" before them) are
    // read only for a known gain, so an unknown name is logged whatever follows it.
    private void ReadRange(string entry, Action<string>? log)
    {
        string[] pieces = entry.Split('=');
        var gain = GainObject.FindByName(pieces[0]);
        if (gain is null)
        {
            log?.Invoke("RefineAttributeObject 错误的炼化属性:" + pieces[0]);
            return;
        }
        string[] values = MetaParse.Piece(pieces, 1, entry).Split('-');
        MetaParse.Piece(values, 4, entry);
        RefineRanges.Add(new RefineRange
        {
            Gain = gain,
            NormalMin = MetaParse.Int(values[0]),
            NormalMax = MetaParse.Int(values[1]),
            HighMin = MetaParse.Int(values[2]),
            HighMax = MetaParse.Int(values[3]),
            Weight = MetaParse.Int(values[4]),
        });
    }
}
