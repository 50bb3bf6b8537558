/*
 * Builds a map unit from a sheet row and links it to its model and map by name. The links are
 * resolved while the row is read, so the model and map tables must be loaded before this one. Prop
 * sources later find units through FindByName and take their icon from the linked model.
 */
using ExcelDataReader;
using Talvor.Common.Model;

namespace Talvor.Common.Meta.Model;

/// <summary>A map unit (non-player character) standing on a map. Table "7地图单位", filed by Keep first on <see cref="Id"/>.</summary>
public class NpcObject : IExcelRow
{
    internal static readonly MetaIndex<NpcObject, short> ById = MetaTable<NpcObject>.CreateIndex(n => n.Id);
    internal static readonly MetaIndex<NpcObject, string> ByName = MetaTable<NpcObject>.CreateIndex(n => n.Name);

    private const string Shown = "Y";

    public short Id;
    public string? Name;
    public string? Title;
    public ModelObject? Model;
    public MapObject? Map;
    public Vector Position;
    public string? Desc;
    public bool ShowInMiniMap;

    /// <summary>The first map unit of the table with this name, or null.</summary>
    public static NpcObject? FindByName(string? name) => ByName.First(name);

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadStreamShort(0);
        Name = reader.ReadString(1);
        Title = reader.ReadString(2);
        string? model = reader.ReadString(3);
        Model = ModelObject.FindByName(model);
        // A missing model, like a missing map below, is only logged; the row can still be filed
        // with a null link.
        if (Model is null)
        {
            log?.Invoke("地图单位模型未找到 " + Name + "," + model);
        }
        string? map = reader.ReadString(4);
        Map = MapObject.FindByName(map);
        if (Map is null)
        {
            log?.Invoke("地图未找到" + Name + "|" + map);
        }
        // An empty cell keeps the current Position, which is the default vector on a new object.
        Position = MapObject.ReadPoint(reader, 5, Position);
        ShowInMiniMap = reader.ReadYesString(6, Shown);
        Desc = reader.ReadString(7);
    }

    public bool Insert(Action<string>? log) => MetaTable<NpcObject>.AppendIfNew(ById, this);
}
