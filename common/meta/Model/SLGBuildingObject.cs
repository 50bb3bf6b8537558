/*
 * Turns a sheet row into a building level and files it in the shared table for its type.
 * LoadFromReader has to run before Insert, because Insert files the row under the Id that loading
 * sets. The prop made is resolved to an object during loading, so the prop table must be filled
 * first, while the required building stays as text and is not looked up here.
 */
using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// One level of a building of the strategy map: what building it costs and what props it makes.
/// Table "53建筑物", filed by Replace on <see cref="Id"/>. Fields are in column order.
/// </summary>
public class SLGBuildingObject : IExcelRow
{
    internal static readonly MetaIndex<SLGBuildingObject, int> ById = MetaTable<SLGBuildingObject>.CreateIndex(b => b.Id);

    public int Id;
    public byte BuildingId;
    public string? Name;
    public byte OrderId;
    public string? Desc;
    public string? GainDesc;
    public string? Sprite;
    public byte Level;
    public int RequireGrain;
    public int RequireWood;
    public int RequireMine;
    public int RequireIron;
    public int Duration;
    public string? RequireBuilding;
    public byte RequireBuildingLevel;
    public string? MakePropButtonName;
    public PropObject? Prop;
    public int PropAmount;
    public int MakePropTime;
    public string? MakeAlert;
    public int MakeUseWood;
    public int MakeUseGrain;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadStreamInt(0);
        BuildingId = reader.ReadStreamByte(1);
        Name = reader.ReadText(2);
        OrderId = reader.ReadStreamByte(3);
        Desc = reader.ReadText(4);
        GainDesc = reader.ReadText(5);
        Sprite = reader.ReadText(6);
        Level = reader.ReadStreamByte(7);
        RequireGrain = reader.ReadStreamInt(8);
        RequireWood = reader.ReadStreamInt(9);
        RequireMine = reader.ReadStreamInt(10);
        RequireIron = reader.ReadStreamInt(11);
        Duration = reader.ReadStreamInt(12);
        RequireBuilding = reader.ReadText(13);
        RequireBuildingLevel = reader.ReadStreamByte(14);
        MakePropButtonName = reader.ReadText(15);
        // A name not found in the prop table gives null without a log line, so code that uses the
        // made prop must allow for null.
        Prop = PropObject.FindByName(reader.ReadText(16));
        PropAmount = reader.ReadStreamInt(17);
        MakePropTime = reader.ReadStreamInt(18);
        MakeAlert = reader.ReadText(19);
        MakeUseWood = reader.ReadStreamInt(20);
        MakeUseGrain = reader.ReadStreamInt(21);
    }

    public bool Insert(Action<string>? log)
    {
        // The result, which tells a new row from a replaced one, is dropped: both cases return
        // true.
        MetaTable<SLGBuildingObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
