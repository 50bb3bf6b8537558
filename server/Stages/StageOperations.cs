using Talvor.Common.Operations;
using Talvor.Common.Operations.Stages;
using Talvor.Server.Operations;
using Talvor.Server.Saves;

namespace Talvor.Server.Stages;

/// <summary>
/// The stage list (<see cref="StageMessages.List"/>): the stages cleared and the stamina now. The fights
/// themselves are the battle's (<see cref="Battle.BattleOperation"/>), which keeps these records.
/// </summary>
public sealed class StageOperations : IOperationGroup
{
    private readonly TimeProvider _time;

    public StageOperations(TimeProvider time) => _time = time ?? throw new ArgumentNullException(nameof(time));

    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.AddRead(StageMessages.List, List);
    }

    private Reply<StageListAnswer> List(PlayerSave save, NoParameters request) => new StageListAnswer
    {
        Cleared = [.. save.Records(StageRecords.Clears).Select(c => new StageClear { CompositionId = c.CompositionId, Wins = c.Wins })],
        Stamina = Stamina.State(save, LocalCalendar.Now(_time)),
    };
}
