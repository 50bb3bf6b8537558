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
}
