using ExcelDataReader;
using Talvor.Common.Model;

namespace Talvor.Common.Meta.Model;

/// <summary>A teleport point between two maps, named by map name. Table "3传送点", filed by Keep first on <see cref="Id"/>.</summary>
public class TeleporterObject : IExcelRow
{
    internal static readonly MetaIndex<TeleporterObject, int> ById = MetaTable<TeleporterObject>.CreateIndex(t => t.Id);

    public int Id;

    /// <summary>Name of the map the teleport stands on (not looked up).</summary>
    public string? From;

    /// <summary>Name of the map it leads to (not looked up).</summary>
    public string? Target;
    public Vector TeleportPosition;
    public Vector BornPosition;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadInt(0);
        From = reader.ReadText(1);
        Target = reader.ReadText(2);
        if (!reader.IsEmpty(3))
        {
            TeleportPosition = reader.ReadStreamVector(3);
        }
        if (!reader.IsEmpty(4))
        {
            BornPosition = reader.ReadStreamVector(4);
        }
    }

    public bool Insert(Action<string>? log) => MetaTable<TeleporterObject>.AppendIfNew(ById, this);
}
