namespace Talvor.Common.Meta.Xlsx;

/// <summary>A workbook that cannot be read as it stands: a broken package, bad XML or a bound passed.</summary>
public sealed class WorkbookFormatException : Exception
{
    public WorkbookFormatException(string message) : base(message)
    {
    }

    public WorkbookFormatException(string message, Exception inner) : base(message, inner)
    {
    }

    /// <summary>True when the failure is in a row of a sheet, false when it is in the package or a part as a whole.</summary>
    public bool InRow { get; init; }
}
