using System.Globalization;
using Talvor.Engine.Input;
using Talvor.Engine.Ui;

namespace GameLogic.Views;

/// <summary>
/// The moment a gain is shown: a panel over the screen with every prize in a grid (up to ten, two rows of
/// five), each in a frame of its rarity's colour with its name and amount whole, revealed one after another
/// on the engine's clock, commonest first and the rarest last. 确定 (Enter, or a click on it) closes it;
/// Escape closes it through the screen's Back. While it is open the screen under it gets no input.
/// </summary>
public sealed class RewardPanel : View
{
    public const string OkCaption = "确定 Enter";
    public const int Cells = 10;

    /// <summary>Seconds between two prizes turning over.</summary>
    public const double RevealSeconds = 0.12;

    private const float Left = 150;
    private const float Top = 96;
    private const float Width = 660;
    private const float CellWidth = 116;
    private const float CellHeight = 118;
    private const float CellGap = 10;
    private const float CellsTop = Top + 62;

    private readonly TextElement _title;
    private readonly (RectElement Frame, RectElement Face, RectElement Mark, TextElement Name, TextElement Amount, TextElement Tier)[] _cells;
    private IReadOnlyList<Reward> _shown = [];
    private double _age;

    public RewardPanel(View parent) : base(parent)
    {
        Rect(0, Screens.Layout.NavHeight, Screens.Layout.Width, Screens.Layout.Height - Screens.Layout.NavHeight, Palette.Fade(Palette.Overlay, 0.7));
        Rect(Left, Top, Width, 366, Palette.Panel);
        Rect(Left, Top, Width, 4, Palette.Gold);
        _title = Text("", Left + Width / 2, Top + 18, 24, Palette.Gold, Width - 40, centerX: true);
        _cells = new (RectElement, RectElement, RectElement, TextElement, TextElement, TextElement)[Cells];
        for (var i = 0; i < Cells; i++)
        {
            var (x, y) = CellAt(i);
            _cells[i] = (
                Rect(x, y, CellWidth, CellHeight, Palette.Text),
                Rect(x + 3, y + 3, CellWidth - 6, CellHeight - 6, Palette.PanelDark),
                Rect(x + CellWidth / 2 - 20, y + 12, 40, 40, Palette.Text),
                Text("", x + CellWidth / 2, y + 60, 16, Palette.Text, CellWidth - 8, centerX: true),
                Text("", x + CellWidth / 2, y + 80, 16, Palette.Selection, CellWidth - 8, centerX: true),
                Text("", x + CellWidth / 2, y + 99, Screens.Layout.SmallestText, Palette.Dim, CellWidth - 8, centerX: true));
        }
        Ok = new Button(this, OkCaption, Left + Width / 2 - 80, Top + 312, 160, 40, 20, Palette.TabActive);
        SetVisible(false);
    }

    /// <summary>A prize as the panel shows it: name, amount, and how rare it is (its chance, 0 to 1; 1 when not drawn).</summary>
    public sealed record Reward(string Name, int Amount, double Chance = 1)
    {
        /// <summary>传说 at 1 % or less, 稀有 at 5 % or less, else 普通.</summary>
        public string Tier => Chance <= 0.01 ? "传说" : Chance <= 0.05 ? "稀有" : "普通";

        public Rgba Color => Chance <= 0.01 ? Palette.Gold : Chance <= 0.05 ? Palette.Blue : Palette.Dim;

        public string AmountLine => string.Create(CultureInfo.InvariantCulture, $"×{Amount}");
    }

    public Button Ok { get; }

    public string Title => _title.Text;

    /// <summary>The prizes in the order they turn over: commonest first, the rarest last.</summary>
    public IReadOnlyList<Reward> Shown => _shown;

    /// <summary>How many prizes have turned over so far.</summary>
    public int Revealed => Math.Min(_shown.Count, (int)Math.Floor(_age / RevealSeconds) + 1);

    /// <summary>Where cell <paramref name="index"/> stands (its top left corner).</summary>
    public static (float X, float Y) CellAt(int index) =>
        (Left + (Width - 5 * CellWidth - 4 * CellGap) / 2 + index % 5 * (CellWidth + CellGap), CellsTop + index / 5 * (CellHeight + CellGap));

    /// <summary>Opens the panel with <paramref name="title"/> over <paramref name="rewards"/> (at most <see cref="Cells"/>).</summary>
    public void Open(string title, IReadOnlyList<Reward> rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        _title.Text = title;
        _shown = [.. rewards.Take(Cells).OrderByDescending(r => r.Chance)];
        _age = 0;
        SetVisible(true);
        Paint();
    }

    /// <summary>One frame of the open panel; false once the player closed it.</summary>
    public bool Update(UiFrame frame)
    {
        if (Ok.Update(frame) || frame.Input.IsPressed(Key.Enter))
        {
            // The first press shows every prize at once; the next closes.
            if (Revealed < _shown.Count)
            {
                _age = _shown.Count * RevealSeconds;
                Paint();
                return true;
            }
            SetVisible(false);
            return false;
        }
        var before = Revealed;
        _age += frame.Seconds;
        if (Revealed != before)
        {
            Paint();
        }
        return true;
    }

    /// <summary>Every text of the panel but the prizes' names, for the glyph atlas.</summary>
    public static IEnumerable<string> FixedTexts => [OkCaption, "传说 稀有 普通 ×0123456789", "抽奖 十连 获得"];

    private void Paint()
    {
        var revealed = Revealed;
        for (var i = 0; i < Cells; i++)
        {
            var cell = _cells[i];
            var reward = i < _shown.Count ? _shown[i] : null;
            var open = reward is not null && i < revealed;
            foreach (var part in new UiElement[] { cell.Frame, cell.Face })
            {
                Show(part, reward is not null);
            }
            foreach (var part in new UiElement[] { cell.Mark, cell.Name, cell.Amount, cell.Tier })
            {
                Show(part, open);
            }
            if (reward is null)
            {
                continue;
            }
            // A prize not yet turned over shows its back; turned over, its rarity's frame, mark and words.
            cell.Frame.Color = open ? reward.Color : Palette.TabHeld;
            cell.Face.Color = open ? Palette.PanelDark : Palette.Tab;
            cell.Mark.Color = reward.Color;
            cell.Name.Text = reward.Name;
            cell.Amount.Text = reward.AmountLine;
            cell.Tier.Text = reward.Tier;
            cell.Tier.Color = reward.Color;
        }
    }
}
