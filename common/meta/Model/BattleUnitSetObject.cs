using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// A formation of up to ten battle units, in a back row (B1 to B5) and a front row (F1 to F5), with
/// the server's behaviour class that drives it. Table "14战斗组合", filed by Replace on <see cref="Id"/>.
/// </summary>
public class BattleUnitSetObject : IExcelRow
{
    internal static readonly MetaIndex<BattleUnitSetObject, short> ById = MetaTable<BattleUnitSetObject>.CreateIndex(s => s.Id);

    /// <summary>Namespace of the server's battle behaviour classes; column 13 names a class in it.</summary>
    public const string BehaviourNamespace = MetaFactory.ServerAssemblyName + ".Battle.Ai";

    public short Id;
    public string? Name;
    public PveAiObject? B1;
    public PveAiObject? B2;
    public PveAiObject? B3;
    public PveAiObject? B4;
    public PveAiObject? B5;
    public PveAiObject? F1;
    public PveAiObject? F2;
    public PveAiObject? F3;
    public PveAiObject? F4;
    public PveAiObject? F5;
    public int Exp;

    /// <summary>The server's battle behaviour class; absent wherever the server has not registered it (always on the client).</summary>
    public Type? IqType;
    public string? UnitName;

    /// <summary>Not filled by the loader.</summary>
    public ModelObject? ModelMeta;

    /// <summary>The first composition of the table with this id, or null.</summary>
    public static BattleUnitSetObject? FindById(short id) => ById.First(id);

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadShort(0);
        Name = reader.ReadText(1);
        B1 = Slot(reader, 2);
        B2 = Slot(reader, 3);
        B3 = Slot(reader, 4);
        B4 = Slot(reader, 5);
        B5 = Slot(reader, 6);
        F1 = Slot(reader, 7);
        F2 = Slot(reader, 8);
        F3 = Slot(reader, 9);
        F4 = Slot(reader, 10);
        F5 = Slot(reader, 11);
        Exp = reader.ReadInt(12);
        IqType = ServerClassRegistry.Find(BehaviourNamespace + "." + reader.ReadText(13));
        UnitName = reader.ReadString(14);
        reader.ReadString(15);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<BattleUnitSetObject>.ReplaceOrAppend(ById, this);
        return true;
    }

    /// <summary>The ten positions, back row first (B1 to B5, then F1 to F5); empty positions are null.</summary>
    public PveAiObject?[] Units() => [B1, B2, B3, B4, B5, F1, F2, F3, F4, F5];

    // The cell is compared as an integer with the id of each unit, so it is read only when there is
    // a unit to compare with; an id that no unit has leaves the position empty.
    internal static PveAiObject? Slot(IExcelDataReader reader, int column) =>
        MetaTable<PveAiObject>.ItemList.Count == 0 ? null : PveAiObject.FindById(reader.ReadInt(column));
}
