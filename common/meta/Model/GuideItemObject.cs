/*
 * Loads the steps of the newcomer guide, turning the sheet's markers into empty strings, a
 * position and a flag, and files each step by its id.
 */
using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>A step of the newcomer guide. Table "64新手指引", filed by Replace on <see cref="Id"/>.</summary>
public class GuideItemObject : IExcelRow
{
    internal static readonly MetaIndex<GuideItemObject, short> ById = MetaTable<GuideItemObject>.CreateIndex(g => g.Id);

    // Written in the graph and node columns for "none".
    private const string NotApplicable = "NA";

    public short Id;
    public short GroupId;
    public string? GraphName;
    public string? NodeName;
    public string? Message;
    public GuideItemPosition Position;
    public string? Type;
    public bool ForceClickTarget;
    public string? RelatedInfo;
    public string? Note;
    public List<string> FastCopyList = [];

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadShort(0);
        // The field is a short but the cell is read as a byte, so group ids stay within 0 to 255.
        GroupId = reader.ReadByte(1);
        GraphName = OrEmpty(reader.ReadText(2));
        NodeName = OrEmpty(reader.ReadText(3));
        Message = reader.ReadText(4);
        // Text other than 上 or 中, a misspelling included, gives 下 without a log entry.
        Position = reader.ReadText(5) switch
        {
            "上" => GuideItemPosition.上,
            "中" => GuideItemPosition.中,
            _ => GuideItemPosition.下,
        };
        Type = reader.ReadText(6);
        ForceClickTarget = reader.ReadYes(7, "是");
        RelatedInfo = reader.IsEmpty(8) ? string.Empty : reader.ReadText(8);
        Note = reader.ReadText(9);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<GuideItemObject>.ReplaceOrAppend(ById, this);
        return true;
    }

    /// <summary>
    /// Only the exact text "NA" counts as none; "na" or "NA " would be kept as a name.
    /// </summary>
    private static string OrEmpty(string text) => text == NotApplicable ? string.Empty : text;
}
