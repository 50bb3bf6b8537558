namespace Talvor.Client.Common.EntityModel;

/// <summary>Display entity of an equipment prop.</summary>
public class EquipmentPropEntity : NormalPropEntity
{
    public int level;

    public int score;

    /// <summary>A 32-bit number, not a flag.</summary>
    public int isHight;
}
