namespace GameLogic.Data;

/// <summary>What loading one design table did: its rows, its log lines and how long it took.</summary>
public sealed record TableLoadReport(string Table, string Address, int Loaded, IReadOnlyList<string> Log, TimeSpan Duration, string? Error)
{
    public bool Failed => Error is not null;

    /// <summary>The table's summary line (its last log line), e.g. "共加载了12个(29道具)".</summary>
    public string Summary => Log.Count > 0 ? Log[^1] : "";
}
