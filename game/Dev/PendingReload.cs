using Talvor.Engine.Content;

namespace GameLogic.Dev;

/// <summary>
/// A new catalog version whose changed workbooks are downloaded and read, ready to be put in force on
/// a frame: the tables that changed, the workbook of every table of their reload set, and the edits the
/// content watch refused (with their rows).
/// </summary>
public sealed record PendingReload(long Version, IReadOnlyList<string> Changed, IReadOnlyDictionary<string, byte[]> Workbooks,
    IReadOnlyDictionary<string, string> Addresses, IReadOnlyList<DesignProblem> Refused, long SeenTimestamp);
