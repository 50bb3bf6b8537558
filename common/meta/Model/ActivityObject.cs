using System.Globalization;
using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// An activity (event or instance): its opening rules, the map unit that offers it and the server
/// component that runs it. Table "8活动", filed by Replace on <see cref="Id"/>.
/// </summary>
public class ActivityObject : IExcelRow
{
    internal static readonly MetaIndex<ActivityObject, byte> ById = MetaTable<ActivityObject>.CreateIndex(a => a.Id);
    internal static readonly MetaIndex<ActivityObject, string> ByName = MetaTable<ActivityObject>.CreateIndex(a => a.Name);

    /// <summary>Namespace of the server's activity components; column 9 names a class in it.</summary>
    public const string ComponentNamespace = MetaFactory.ServerAssemblyName + ".Components.Activity.ActivityDaemon";

    private const string Yes = "是";

    public byte Id;
    public string? Name;
    public string? Icon;
    public string? Desc;
    public bool IsCopy;

    /// <summary>The server class that runs the activity; null where the server's classes are not registered.</summary>
    public Type? ComponentType;
    public string? NumberLimit;
    public string? OpenTime;
    public List<PropObject> Rewards = [];
    public string? RewardString;
    public bool Enable;
    public NpcObject? Npc;
    public bool IsSingleActivity;
    public byte MaxScore;
    public int Level;
    public byte Order;
    public string? ShortDesc;

    /// <summary>The first activity of the table with this name, or null.</summary>
    public static ActivityObject? FindByName(string? name) => ByName.First(name);

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadByte(0);
        Name = reader.ReadText(1);
        Desc = reader.ReadText(2);
        NumberLimit = reader.ReadText(3);
        Level = reader.ReadInt(4);
        OpenTime = reader.ReadText(5);
        RewardString = reader.ReadText(6);
        Rewards = [];
        Icon = reader.ReadText(7);
        IsCopy = reader.ReadYes(8, Yes);
        // Only classes the server registered are found; the text never loads a type by itself.
        ComponentType = ServerClassRegistry.Find(ComponentNamespace + "." + reader.ReadText(9));
        Enable = reader.ReadYes(10, Yes);
        var npc = NpcObject.FindByName(reader.ReadText(11));
        if (npc is not null)
        {
            Npc = npc;
        }
        IsSingleActivity = reader.ReadYes(12, Yes);
        MaxScore = reader.ReadByte(13);
        Order = reader.ReadByte(14);
        ShortDesc = reader.ReadText(15);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<ActivityObject>.ReplaceOrAppend(ById, this);
        return true;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Id={0},Name={1}", Id, Name);
}
