using System.Globalization;
using GameLogic.Battle;
using GameLogic.Views;
using Talvor.Engine.Ui;

namespace GameLogic.Stages;

/// <summary>
/// The stage list over the battle field while the player picks what to fight: the stages around the chosen
/// one, easiest first, each with its enemy power and whether its first-clear reward is still to come; the
/// player's power and stamina; and what the last request said. Its lines are made again only when what they
/// show changed, so a steady frame makes none.
/// </summary>
public sealed class StagePickerView : View
{
    public const float Left = 170;
    public const float Top = 78;
    public const float Width = 620;
    public const float Height = 398;
    public const float RowsTop = Top + 84;
    public const float RowStep = 33;
    public const int Rows = 7;

    public static readonly Rgba PanelColor = new(24, 26, 34);

    private readonly TextElement _power;
    private readonly TextElement _stamina;
    private readonly TextElement _status;
    private readonly RectElement _selection;
    private readonly List<(TextElement Name, TextElement Note)> _rows = [];
    private readonly Button _fight;
    private (int Blue, int Wins, int Power, string? Stamina, string? Status) _shown = (-1, -1, -1, null, null);

    public StagePickerView(View parent) : base(parent)
    {
        Rect(Left, Top, Width, Height, PanelColor);
        Rect(Left, Top, Width, 4, Palette.Gold);
        Text("关卡列表", Left + 20, Top + 12, 22, Palette.Gold);
        _power = Text("", Left + 150, Top + 16, 16, Palette.Text, 200);
        _stamina = Text("", Left + 20, Top + 50, 16, Palette.Text, Width - 40);
        _selection = Rect(Left + 12, RowsTop - 6, Width - 24, RowStep - 4, Palette.Fade(Palette.Selection, 0.25));
        for (var i = 0; i < Rows; i++)
        {
            _rows.Add((Text("", Left + 24, RowsTop + i * RowStep, 17, Palette.Text, 360), Text("", Left + Width - 24 - 200, RowsTop + i * RowStep + 1, 15, Palette.Dim, 200)));
        }
        _status = Text("", Left + Width / 2, Top + Height - 78, 15, Palette.Dim, Width - 40, centerX: true);
        _fight = new Button(this, FightCaption, Left + Width / 2 - 80, Top + Height - 50, 160, 38, 20, Palette.TabActive);
    }

    public const string FightCaption = "出战 Enter";

    public Button FightButton => _fight;

    /// <summary>True when the fight button was clicked on this frame.</summary>
    public bool Update(UiFrame frame) => Visible && _fight.Update(frame);

    /// <summary>The stage lines as last shown, top to bottom (for the tests).</summary>
    public IEnumerable<string> Lines => _rows.Select(r => r.Name.Text + " " + r.Note.Text);

    /// <summary>Which of the shown rows is the chosen stage.</summary>
    public int SelectedRow { get; private set; }

    /// <summary>The first stage the rows show: the chosen one in the middle, as far as the list allows.</summary>
    public static int FirstShown(int blue, int count) => Math.Clamp(blue - Rows / 2, 0, Math.Max(0, count - Rows));

    /// <summary>Shows the list as <paramref name="session"/> has it; true when its lines changed.</summary>
    public bool Show(BattleSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var source = session.Source;
        var first = FirstShown(session.BlueIndex, session.Compositions.Count);
        var wins = 0;
        for (var i = first; i < Math.Min(first + Rows, session.Compositions.Count); i++)
        {
            wins = wins * 31 + session.WinsAt(i);
        }
        var key = (session.BlueIndex, wins, source?.PlayerPower ?? 0, source?.StaminaLine, session.Status);
        if (key == _shown)
        {
            return false;
        }
        _shown = key;
        _power.Text = string.Create(CultureInfo.InvariantCulture, $"我方战力 {key.Item3}");
        _stamina.Text = key.Item4 ?? "";
        _status.Text = session.Status;
        _status.Color = session.Status.Contains("没有成功", StringComparison.Ordinal) ? Palette.Red : Palette.Dim;
        for (var row = 0; row < Rows; row++)
        {
            var index = first + row;
            var (name, note) = _rows[row];
            if (index >= session.Compositions.Count)
            {
                name.Text = note.Text = "";
                continue;
            }
            var composition = session.Compositions[index];
            var won = session.WinsAt(index);
            name.Text = string.Create(CultureInfo.InvariantCulture, $"第{index + 1}关 {composition.UnitName ?? composition.Name} · 敌方战力 {session.Powers[index]}");
            name.Color = session.Powers[index] > key.Item3 ? Palette.Red : Palette.Text;
            note.Text = won == 0 ? "首通奖励" : string.Create(CultureInfo.InvariantCulture, $"已通关×{won} · 再战消耗体力{Talvor.Common.Protocol.StaminaRules.RepeatCost}");
            note.Color = won == 0 ? Palette.Gold : Palette.Dim;
        }
        SelectedRow = session.BlueIndex - first;
        _selection.Y = RowsTop + SelectedRow * RowStep - 6;
        return true;
    }
}
