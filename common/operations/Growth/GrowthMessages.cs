using Talvor.Common.Code;

namespace Talvor.Common.Operations.Growth;

/// <summary>
/// Growth's operations: upgrading a divine weapon or an artifact of the bag and what it costs, and levelling
/// the character's equipment slots and what the next level takes. The divine weapon's and the artifact's
/// operations share their messages: only the code says which kind of item is meant.
/// </summary>
public static class GrowthMessages
{
    /// <summary>What upgrading a divine weapon of the bag costs.</summary>
    public static readonly GameOperation<GearRequest, GearNeedsAnswer> WeaponNeeds = new(OperationEventCode.神兵_获取升级需求);

    /// <summary>Upgrades a divine weapon of the bag.</summary>
    public static readonly GameOperation<GearRequest, GearUpgradeAnswer> WeaponUpgrade = new(OperationEventCode.神兵_升级);

    /// <summary>What raising an artifact of the bag a grade costs.</summary>
    public static readonly GameOperation<GearRequest, GearNeedsAnswer> ArtifactNeeds = new(OperationEventCode.仙器_获取升级需求);

    /// <summary>Raises an artifact of the bag a grade.</summary>
    public static readonly GameOperation<GearRequest, GearUpgradeAnswer> ArtifactUpgrade = new(OperationEventCode.仙器_升阶);

    /// <summary>What the next level of one of the character's equipment slots takes, with the slot.</summary>
    public static readonly GameOperation<EquipmentSlotRequest, EquipmentNeedsAnswer> EquipmentNeeds = new(OperationEventCode.角色_装备_升级需求);

    /// <summary>Levels one of the character's equipment slots.</summary>
    public static readonly GameOperation<EquipmentSlotRequest, EquipmentUpgradeAnswer> EquipmentUpgrade = new(OperationEventCode.角色_装备_升级);

    /// <summary>The cost question of a divine weapon (<paramref name="weapon"/>) or of an artifact.</summary>
    public static GameOperation<GearRequest, GearNeedsAnswer> NeedsOf(bool weapon) => weapon ? WeaponNeeds : ArtifactNeeds;

    /// <summary>The upgrade of a divine weapon (<paramref name="weapon"/>) or of an artifact.</summary>
    public static GameOperation<GearRequest, GearUpgradeAnswer> UpgradeOf(bool weapon) => weapon ? WeaponUpgrade : ArtifactUpgrade;
}
