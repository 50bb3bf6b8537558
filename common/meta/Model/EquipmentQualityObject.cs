using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Meta.Model;

/// <summary>Limits and enhancement gains of an equipment quality; filled by the game logic, not by a table.</summary>
public class EquipmentQualityObject
{
    public int Id;
    public string? Name;
    public EquipmentPartTypeCode Part;
    public byte StageLimit;
    public short LevelLimit;
    public short AttributePointLimit;
    public byte GemstoneAmountLimit;
    public Dictionary<EnhancementTypeCode, float> Gains = [];
}
