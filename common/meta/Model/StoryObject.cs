using System.Globalization;
using ExcelDataReader;
using Talvor.Common.Model;

namespace Talvor.Common.Meta.Model;

/// <summary>A story quest with the map unit to visit and its dialogue. Table "11剧情任务", filed by Replace on <see cref="Id"/>.</summary>
public class StoryObject : IExcelRow
{
    internal static readonly MetaIndex<StoryObject, int> ById = MetaTable<StoryObject>.CreateIndex(s => s.Id);

    /// <summary>Speaker mark of the player's own lines.</summary>
    private const string SelfSpeaker = "A";

    public int Id;
    public string? ChapterName;
    public string? ChapterTitle;
    public int Level;
    public string? TaskDetail;
    public string? BarDetail;
    public string? TaskType;
    public NpcObject? TargetNpc;
    public List<StoryDialogItem> Dialogs = [];
    public string? TitleName;
    public string? AwardDetail;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadInt(0);
        ChapterName = reader.ReadText(1);
        ChapterTitle = reader.ReadText(2);
        Level = reader.ReadInt(3);
        TaskDetail = reader.ReadText(4);
        BarDetail = reader.ReadText(5);
        TaskType = reader.ReadText(6);
        string npc = reader.ReadText(7);
        TargetNpc = NpcObject.FindByName(npc);
        if (TargetNpc is null)
        {
            log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"*** 未找到地图单位: {Id}/{npc}"));
        }
        Dialogs = ParseDialogs(reader.ReadText(8));
        TitleName = reader.ReadString(9);
        AwardDetail = reader.ReadString(10);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<StoryObject>.ReplaceOrAppend(ById, this);
        return true;
    }

    /// <summary>
    /// A dialogue: "speaker=line" parts joined by "#", the player's own lines marked "A". Empty parts
    /// and parts without exactly one "=" are skipped.
    /// </summary>
    public static List<StoryDialogItem> ParseDialogs(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var dialogs = new List<StoryDialogItem>();
        foreach (string part in text.Split('#'))
        {
            if (part.Length == 0)
            {
                continue;
            }
            string[] pieces = part.Split('=');
            if (pieces.Length == 2)
            {
                dialogs.Add(new StoryDialogItem { IsSelf = pieces[0] == SelfSpeaker, Content = pieces[1] });
            }
        }
        return dialogs;
    }
}
