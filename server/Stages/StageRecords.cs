using Talvor.Server.Saves;

namespace Talvor.Server.Stages;

/// <summary>The stored records of the stages: those cleared, and the stamina's regrowth clock.</summary>
public static class StageRecords
{
    public static readonly StoredList<StageClearEntity> Clears = new("stage_clears", c => c.OwnerId);

    public static readonly StoredOne<StaminaEntity> Stamina = new("stamina", s => s.OwnerId);
}
