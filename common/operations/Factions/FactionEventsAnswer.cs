using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Factions;

/// <summary>The faction's event log, newest first.</summary>
public sealed class FactionEventsAnswer
{
    [Parameter(ParameterCode.DicList)]
    public List<FactionEventLogEntity> Events { get; set; } = [];
}
