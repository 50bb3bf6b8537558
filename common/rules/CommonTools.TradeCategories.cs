using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;

namespace Talvor.Common.Protocol;

// The market's trade categories, chosen from the tables loaded at the time of the call.
public static partial class CommonTools
{
    private const string DivineWeapon = "神兵";
    private const string Artifact = "仙器";

    /// <summary>
    /// The trade category of a prop: for a divine weapon or an artifact, the category of that name
    /// with the slot and level of the prop's weapon or artifact row; for any other prop, the first
    /// category whose sub-category name is the prop's name. Null when there is none.
    /// </summary>
    public static TradeCategoryObject? GetTradeCategoryObject(PropObject propMeta)
    {
        ArgumentNullException.ThrowIfNull(propMeta);
        switch (propMeta.FunctionTypeName)
        {
            case DivineWeapon:
                var weapon = SBObject.FindByPropTypeId(propMeta.Id);
                return weapon is null ? null : GearCategory(DivineWeapon, weapon);
            case Artifact:
                var artifact = XQObject.FindByPropTypeId(propMeta.Id);
                return artifact is null ? null : GearCategory(Artifact, artifact);
            default:
                return TradeCategoryObject.BySubCategoryName.First(propMeta.Name);
        }
    }

    private static TradeCategoryObject? GearCategory(string categoryName, GearLevelObject gear) =>
        MetaTable<TradeCategoryObject>.ItemList.Find(t => t.CategoryName == categoryName && t.Part == gear.Part && t.Level == gear.Level);
}
