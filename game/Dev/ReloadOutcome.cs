using GameLogic.Data;
using GameLogic.Screens;
using Talvor.Common.Meta.Reload;
using Talvor.Engine.Content;

namespace GameLogic.Dev;

/// <summary>
/// What putting a <see cref="PendingReload"/> in force did: the reload of the tables (null when no table
/// changed), the screens' models built on the new tables (null when the previous tables stay), the
/// reports of the tables it loaded for the log overlay, and the edits the content watch refused.
/// </summary>
public sealed record ReloadOutcome(long Version, TableReloadResult? Reload, ScreenModels? Models,
    IReadOnlyList<TableLoadReport> Reports, IReadOnlyList<DesignProblem> Refused, TimeSpan Took)
{
    /// <summary>True when new tables are in force (and <see cref="Models"/> is built on them).</summary>
    public bool Kept => Models is not null;

    /// <summary>Every problem to show: the reload's, then the watch's refusals, each with its table and row.</summary>
    public IReadOnlyList<DesignProblem> Problems { get; } =
        [.. (Reload?.Problems ?? []).Select(p => new DesignProblem { Table = p.Table, Row = p.Row, Text = p.Text }), .. Refused];
}
