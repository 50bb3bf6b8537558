using System.Globalization;
using GameLogic.Views.Parts;
using Talvor.Engine.Input;
using Talvor.Engine.Ui;

namespace GameLogic.Views;

/// <summary>
/// A line of text asked for over a screen (a faction's name, a search): what the player types goes into the
/// field, Backspace takes the last character back, Enter or 确定 hands the text over, Escape or 取消 drops it.
/// While it is open it takes every key and typed character, so a letter typed into it never also presses a
/// screen's shortcut. Control characters are not taken, and the field holds at most its length in characters
/// (a Chinese character is one).
/// </summary>
public sealed class TextPrompt : View
{
    public const string OkCaption = "确定 Enter";
    public const string CancelCaption = "取消 Esc";
    private const float Left = 250;
    private const float Top = 160;
    private const float Width = 460;
    private const float Height = 210;
    private const float FieldTop = Top + 66;
    private const float FieldHeight = 40;
    private readonly ITextSink _texts;
    private readonly TextElement _title;
    private readonly TextElement _field;
    private readonly TextElement _hint;
    private readonly System.Text.StringBuilder _text = new();
    private int _maxLength;
    private bool _allowEmpty;

    public TextPrompt(View parent, ITextSink texts) : base(parent)
    {
        _texts = texts ?? throw new ArgumentNullException(nameof(texts));
        Rect(0, Screens.Layout.NavHeight, Screens.Layout.Width, Screens.Layout.Height - Screens.Layout.NavHeight, Palette.Fade(Palette.Overlay, 0.6));
        Rect(Left, Top, Width, Height, Palette.Panel);
        Rect(Left, Top, Width, 4, Palette.Gold);
        _title = Text("", Left + 24, Top + 22, 20, Palette.Text, Width - 48);
        Rect(Left + 24, FieldTop, Width - 48, FieldHeight, Palette.Overlay);
        _field = Text("", Left + 36, FieldTop + 9, 20, Palette.Gold, Width - 72);
        _hint = Text("", Left + 24, FieldTop + FieldHeight + 10, Screens.Layout.SmallestText, Palette.Dim, Width - 48);
        Ok = new Button(this, OkCaption, Left + 40, Top + Height - 58, 160, 42, 20, Palette.TabActive);
        Cancel = new Button(this, CancelCaption, Left + Width - 200, Top + Height - 58, 160, 42, 20);
        SetVisible(false);
    }

    public Button Ok { get; }

    public Button Cancel { get; }

    /// <summary>What the field holds.</summary>
    public string Value => _text.ToString();

    public string Title => _title.Text;

    /// <summary>
    /// Opens the prompt with <paramref name="title"/>, the field holding <paramref name="initial"/>, and a line of
    /// help under it; <paramref name="allowEmpty"/> lets an empty field be handed over (a search for everything).
    /// </summary>
    public void Ask(string title, string initial, int maxLength, string hint, bool allowEmpty = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxLength);
        _maxLength = maxLength;
        _allowEmpty = allowEmpty;
        _text.Clear();
        Append(initial ?? "");
        _texts.Set(_title, title);
        _texts.Set(_hint, hint);
        Show();
        SetVisible(true);
    }

    /// <summary>
    /// Reads the frame while the prompt is open: the text handed over (the prompt closes), or null while the
    /// player types or after they dropped it (<see cref="Visible"/> then false). Takes the frame's keys either way.
    /// </summary>
    public string? Answer(UiFrame frame)
    {
        var input = frame.Input;
        var changed = false;
        if (input.Typed.Length > 0)
        {
            changed = Append(input.Typed);
        }
        if (input.IsPressed(Key.Backspace) && _text.Length > 0)
        {
            // One character back, a surrogate pair whole.
            var cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
            _text.Length -= cut;
            changed = true;
        }
        var ok = Ok.Update(frame) || input.IsPressed(Key.Enter);
        var cancel = Cancel.Update(frame) || input.IsPressed(Key.Escape);
        input.ConsumeKeys();
        if (changed)
        {
            Show();
        }
        if (cancel)
        {
            SetVisible(false);
            return null;
        }
        if (ok && (_allowEmpty || _text.ToString().Trim().Length > 0))
        {
            SetVisible(false);
            return _text.ToString().Trim();
        }
        return null;
    }

    /// <summary>Closes the prompt, its text dropped; false when it was not open (the screen's Back goes on).</summary>
    public bool Dismiss()
    {
        if (!Visible)
        {
            return false;
        }
        SetVisible(false);
        return true;
    }

    /// <summary>Adds typed characters, control characters left out, up to the length; true when something was added.</summary>
    private bool Append(string typed)
    {
        var added = false;
        var elements = StringInfo.GetTextElementEnumerator(typed);
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            if (element.Any(char.IsControl) || new StringInfo(_text.ToString()).LengthInTextElements >= _maxLength)
            {
                continue;
            }
            _text.Append(element);
            added = true;
        }
        return added;
    }

    /// <summary>The field with its caret; a new character's glyph is asked for as it comes.</summary>
    private void Show() => _texts.Set(_field, _text + "|");

    public static IEnumerable<string> FixedTexts => [OkCaption, CancelCaption, "|"];
}
