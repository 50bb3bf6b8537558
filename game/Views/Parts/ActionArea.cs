using GameLogic.Views.Containers;
using Talvor.Engine.Ui;

namespace GameLogic.Views.Parts;

/// <summary>
/// What can be done with the row picked: an amount stepper (when asked for), lines about the action (what
/// it costs), its buttons (each with its keys), and a footer of small cells under a title (the wallet).
/// </summary>
public sealed class ActionArea : Part
{
    private const float ButtonHeight = 40;
    private const float CellHeight = 22;
    private readonly LineStyle[] _noteStyles;
    private readonly TextElement[] _notes;
    private readonly ActionSpec[] _actions;
    private readonly Button[] _buttons;
    private readonly TextElement? _footerTitle;
    private readonly TextElement[] _footer;
    private readonly ITextSink _texts;
    private string[]? _tip;

    public ActionArea(View parent, Box box, ListDetailsActionShape shape, ITextSink texts) : base(parent, box)
    {
        ArgumentNullException.ThrowIfNull(shape);
        _texts = texts;
        Stepper = shape.Stepper is { } caption ? new AmountStepper(this, box, caption, texts) : null;
        _noteStyles = [.. shape.Notes];
        _notes = new TextElement[_noteStyles.Length];
        for (var i = 0; i < _notes.Length; i++)
        {
            _notes[i] = Text("", 0, 0, _noteStyles[i].Size, _noteStyles[i].Color);
        }
        _actions = [.. shape.Actions];
        _buttons = new Button[_actions.Length];
        for (var i = 0; i < _buttons.Length; i++)
        {
            _buttons[i] = new Button(this, _actions[i].Caption, 0, 0, 0, ButtonHeight, 18, _actions[i].Primary ? Palette.TabActive : null);
        }
        _footerTitle = shape.FooterTitle is { } title ? Text(title, 0, 0, 16, Palette.Gold) : null;
        _footer = new TextElement[shape.FooterCells];
        for (var i = 0; i < _footer.Length; i++)
        {
            _footer[i] = Text("", 0, 0, 15, Palette.Text);
        }
    }

    public AmountStepper? Stepper { get; }

    public IReadOnlyList<Button> Buttons => _buttons;

    /// <summary>The amount in the stepper (1 without one).</summary>
    public int Amount => Stepper?.Amount ?? 1;

    public string Note(int line) => _notes[line].Text;

    /// <summary>Sets note line <paramref name="line"/>; <paramref name="color"/> null draws it in its style's colour.</summary>
    public void SetNote(int line, string text, Rgba? color = null)
    {
        _texts.Set(_notes[line], text);
        _notes[line].Color = color ?? _noteStyles[line].Color;
    }

    public void SetFooter(int cell, string text) => _texts.Set(_footer[cell], text);

    /// <summary>Reads the stepper and the buttons: the index of the action pressed (button or key), or -1; <paramref name="amountChanged"/> when the stepper moved.</summary>
    public int Update(UiFrame frame, out bool amountChanged)
    {
        amountChanged = Stepper?.Update(frame) ?? false;
        var pressed = -1;
        for (var i = 0; i < _buttons.Length; i++)
        {
            // Every button follows the pointer, so each is updated whatever the others did.
            // A disabled action answers neither its button nor its keys: nothing is kept to run later.
            if ((_buttons[i].Update(frame) | (AnyPressed(frame, _actions[i].Keys) && _buttons[i].Enabled)) && pressed < 0)
            {
                pressed = i;
            }
        }
        Validate();
        return pressed;
    }

    /// <summary>Disables action <paramref name="action"/> for <paramref name="reason"/>, or enables it with null.</summary>
    public void Disable(int action, string? reason)
    {
        if (reason is not null)
        {
            _texts.Need(reason);
        }
        _buttons[action].Disable(reason);
    }

    /// <summary>Why the disabled button under the pointer cannot be pressed, or null.</summary>
    public IReadOnlyList<string>? TooltipAt(float x, float y)
    {
        foreach (var button in _buttons)
        {
            if (button.Visible && button.DisabledReason is { } reason && button.Contains(x, y))
            {
                // Made again only for another reason: the pointer may rest there for many frames.
                if (!ReferenceEquals(_tip?[0], reason))
                {
                    _tip = [reason];
                }
                return _tip;
            }
        }
        return null;
    }

    private static bool AnyPressed(UiFrame frame, IReadOnlyList<Talvor.Engine.Input.Key> keys)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            if (frame.Input.IsPressed(keys[i]))
            {
                return true;
            }
        }
        return false;
    }

    protected override void Refresh(Invalidation what)
    {
        if ((what & Invalidation.Layout) == 0)
        {
            return;
        }
        var rest = Box;
        if (Stepper is not null)
        {
            Stepper.Box = rest.TakeTop(AmountStepper.Height, 14, out rest);
            Stepper.Validate();
        }
        for (var i = 0; i < _notes.Length; i++)
        {
            var line = rest.TakeTop(_noteStyles[i].Size + 12, 0, out rest);
            (_notes[i].X, _notes[i].Y, _notes[i].MaxWidth) = (line.X, line.Y, line.Width);
        }
        rest = rest.Inset(0, 4, 0, 0);
        foreach (var button in _buttons)
        {
            var (x, y, w, h) = rest.TakeTop(ButtonHeight, 8, out rest).Tuple;
            button.Place(x, y, w, h);
        }
        if (_footerTitle is not null)
        {
            rest = rest.Inset(0, 10, 0, 0);
            var title = rest.TakeTop(26, 0, out rest);
            (_footerTitle.X, _footerTitle.Y) = (title.X, title.Y);
        }
        var grid = new Grid(rest with { Height = CellHeight * ((_footer.Length + 1) / 2) }, 2, Math.Max(1, (_footer.Length + 1) / 2), 0);
        for (var i = 0; i < _footer.Length; i++)
        {
            var cell = grid.Cell(i);
            (_footer[i].X, _footer[i].Y, _footer[i].MaxWidth) = (cell.X, cell.Y, cell.Width - 6);
        }
    }
}
