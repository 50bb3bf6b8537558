using Talvor.Engine.Input;
using Talvor.Engine.Ui;

namespace GameLogic.Views.Parts;

/// <summary>
/// The shape of a <see cref="ListDetailsAction"/>: the list's title, hint and columns, the side panel's
/// title, detail lines, stepper, notes, actions and footer, the panels' colours, and how much of the width
/// the list takes.
/// </summary>
public sealed record ListDetailsActionShape
{
    public required string ListTitle { get; init; }

    /// <summary>The keys, after the title ("↑↓ 选商品 · B 购买").</summary>
    public string Hint { get; init; } = "";

    public required IReadOnlyList<ColumnSpec> Columns { get; init; }

    /// <summary>Each row has a small second line under its first cell.</summary>
    public bool SubLine { get; init; }

    /// <summary>Each row has a red dot before its first cell, for something waiting there (a claim, an unread mail).</summary>
    public bool Marks { get; init; }

    public float RowHeight { get; init; } = 34;

    /// <summary>The keys that pick the row above and the row below (Up and Down unless the screen uses those for something else).</summary>
    public IReadOnlyList<Key> PreviousKeys { get; init; } = [Key.Up];

    public IReadOnlyList<Key> NextKeys { get; init; } = [Key.Down];

    /// <summary>The side panel stands under the list (a narrow column) rather than beside it.</summary>
    public bool Stacked { get; init; }

    public required string SideTitle { get; init; }

    public IReadOnlyList<LineStyle> Details { get; init; } = [];

    /// <summary>The stepper's caption ("数量"), or null for no stepper.</summary>
    public string? Stepper { get; init; }

    public IReadOnlyList<LineStyle> Notes { get; init; } = [];

    public IReadOnlyList<ActionSpec> Actions { get; init; } = [];

    public string? FooterTitle { get; init; }

    public int FooterCells { get; init; }

    public Rgba ListPanel { get; init; } = Palette.Panel;

    public Rgba SidePanel { get; init; } = Palette.PanelDark;

    /// <summary>The list panel's share of the width (0..1), or of the height when stacked; the side panel takes the rest.</summary>
    public float ListShare { get; init; } = 0.65f;
}
