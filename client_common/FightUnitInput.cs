namespace Talvor.Client.Common;

/// <summary>The instruction given to one unit for the coming round.</summary>
public class FightUnitInput
{
    public InputType type;

    /// <summary>Related id (the skill, item or hero the instruction uses).</summary>
    public string? relatedId;

    /// <summary>Id of the target unit.</summary>
    public string? targetId;

    /// <summary>Kind of instruction.</summary>
    public enum InputType : byte
    {
        物理攻击 = 0, // physical attack
        法术攻击 = 1, // spell attack
        道具 = 2, // use an item
        召唤 = 3, // summon a hero
        召还 = 4, // recall a hero
        防御 = 5, // defend
        保护 = 6, // protect another unit
        逃跑 = 7, // flee
        自动 = 8, // automatic
    }
}
