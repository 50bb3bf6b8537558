namespace Talvor.Engine.Content;

/// <summary>
/// A design table the content watch refused to publish, and why: its sheet row number (0 for the
/// workbook as a whole) and what is wrong. The catalog carries them, signed with it, for a game in
/// development mode to show; the tables in force are still the last good ones.
/// </summary>
public sealed class DesignProblem
{
    public string Table { get; set; } = "";

    public int Row { get; set; }

    public string Text { get; set; } = "";
}
