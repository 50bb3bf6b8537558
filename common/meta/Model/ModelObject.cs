using ExcelDataReader;
using Talvor.Common.Code;

namespace Talvor.Common.Meta.Model;

/// <summary>A visual model, named by characters, heroes, units and skins. Table "12模型", filed by Replace on <see cref="Id"/>.</summary>
public class ModelObject : IExcelRow
{
    internal static readonly MetaIndex<ModelObject, short> ById = MetaTable<ModelObject>.CreateIndex(m => m.Id);
    internal static readonly MetaIndex<ModelObject, string> ByName = MetaTable<ModelObject>.CreateIndex(m => m.Name);

    public short Id;
    public string? Name;
    public string? ModelPrefab;
    public string? IconPrefab;
    public string? BodySprite;
    public int RotationFix;
    public GenderTypeCode Gender;

    /// <summary>The first model of the table with this name, or null.</summary>
    public static ModelObject? FindByName(string? name) => ByName.First(name);

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadStreamShort(0);
        Name = reader.ReadString(1);
        ModelPrefab = reader.ReadString(2);
        IconPrefab = reader.ReadString(3);
        BodySprite = reader.ReadString(4);
        RotationFix = reader.ReadStreamInt(5);
        Gender = reader.IsEmpty(6)
            ? GenderTypeCode.中性
            : reader.ReadText(6) switch
            {
                "男" => GenderTypeCode.男,
                "女" => GenderTypeCode.女,
                _ => GenderTypeCode.中性,
            };
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<ModelObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
