/*
 * Loads a skin row, links it to its model, and on filing derives a matching prop from it.
 * LoadFromReader looks the model up by name, so models must be loaded earlier, and Insert then
 * relies on the id, name and model it left behind. Insert also checks the prop table for clashes,
 * so which props are already there decides whether one is generated.
 */
using System.Globalization;
using ExcelDataReader;
using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// A skin for a character or a hero. Table "70皮肤", filed by Replace and generate on
/// <see cref="PropTypeId"/>: a new skin also adds its prop (same id and name) to the prop table.
/// </summary>
public class SkinObject : IExcelRow
{
    internal static readonly MetaIndex<SkinObject, short> ByPropTypeId = MetaTable<SkinObject>.CreateIndex(s => s.PropTypeId);

    public short PropTypeId;
    public string? Name;
    public string? Desc;
    public ModelObject? Model;
    public SkinCategory Category;
    public string? CharacterName;
    public string? From;
    public List<IntItem> PvpGains = [];
    public List<IntItem> PveGains = [];
    public int ListPrice;
    public int Price;
    public bool Enable;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        PropTypeId = reader.ReadShort(0);
        Name = reader.ReadText(1);
        Desc = reader.ReadText(2);
        string model = reader.ReadText(3);
        Model = ModelObject.ByName.First(model);
        // A missing model is only logged here and the rest of the row is still read; Insert
        // decides whether it is an error.
        if (Model is null)
        {
            log?.Invoke(string.Format(CultureInfo.InvariantCulture, "皮肤{0},模型不存在{1}", PropTypeId, model));
        }
        // Any text other than the character skin label, even an empty cell, counts as a hero skin.
        Category = reader.ReadText(4) == "角色皮肤" ? SkinCategory.角色皮肤 : SkinCategory.武将皮肤;
        CharacterName = reader.ReadText(5);
        ListPrice = reader.ReadInt(6);
        Price = reader.ReadInt(7);
        if (!reader.IsEmpty(8))
        {
            PvpGains = MetaFactory.ParseGain(reader.ReadText(8), log);
        }
        if (!reader.IsEmpty(9))
        {
            PveGains = MetaFactory.ParseGain(reader.ReadText(9), log);
        }
        Enable = reader.ReadYesOptional(10, "是");
    }

    public bool Insert(Action<string>? log)
    {
        // False means a row with this id was replaced. Its prop is then left as it was, so a
        // changed name or description does not reach it.
        if (!MetaTable<SkinObject>.ReplaceOrAppend(ByPropTypeId, this))
        {
            return true;
        }
        // On an id or name clash the skin stays filed, but no prop is added.
        if (PropObject.ById.First(PropTypeId) is not null)
        {
            log?.Invoke(string.Format(CultureInfo.InvariantCulture, "皮肤ID和道具ID重复，请修正：{0}", PropTypeId));
            return true;
        }
        if (PropObject.ByName.First(Name) is not null)
        {
            log?.Invoke("皮肤名和道具名重复，请修正：" + Name);
            return true;
        }
        // Reached only by a new skin without a clash, so a replaced row with no model does not
        // throw.
        if (Model is null)
        {
            // The skin is filed; its prop cannot be built without the model's icon.
            throw new MetaRowException(string.Create(CultureInfo.InvariantCulture, $"skin {PropTypeId}: its model was not found, so its prop has no icon"));
        }
        MetaTable<PropObject>.Insert(new PropObject
        {
            Id = PropTypeId,
            Name = Name,
            Desc = Desc,
            FunctionTypeName = "皮肤",
            Category1 = "皮肤",
            Icon = Model.IconPrefab,
            Stack = 9999,
            Enable = true,
            Quality = QualityTypeCode.蓝色,
            TradeSupport = false,
            SellPrice = 1000000,
            ActionCodes = [PropMenuCode.使用, PropMenuCode.回收],
        });
        return true;
    }
}
