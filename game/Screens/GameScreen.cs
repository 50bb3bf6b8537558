using Talvor.Engine.Scenes;
using GameLogic.Views;
using GameLogic.Views.Parts;

namespace GameLogic.Screens;

/// <summary>One of the screens the navigation bar switches between.</summary>
public abstract class GameScreen(Scene scene, string title) : View(scene), ITextSink
{
    /// <summary>The tab caption; the window test and scripts look for it.</summary>
    public string Title { get; } = title;

    /// <summary>Called every frame while the screen is shown and has the input.</summary>
    public virtual void Update(UiFrame frame)
    {
    }

    /// <summary>Called when the screen becomes the shown one, before it is drawn: it brings what it shows up to date.</summary>
    public virtual void Enter()
    {
    }

    /// <summary>Closes what the screen has open over itself (a details panel); false when there was nothing to close.</summary>
    public virtual bool Back() => false;

    /// <summary>The whole text of what lies under the pointer (a row cut short, a cell, a unit), or null.</summary>
    public virtual IReadOnlyList<string>? TooltipAt(float x, float y) => null;

    /// <summary>Lines for the debug overlay (internal ids the player does not see).</summary>
    public virtual IEnumerable<string> DebugLines => [];

    /// <summary>Texts the screen came to show since the last call (names and figures from the service), for the glyph atlas.</summary>
    public IReadOnlyList<string> TakeNewTexts()
    {
        if (_newTexts.Count == 0)
        {
            return [];
        }
        var texts = _newTexts.ToList();
        _newTexts.Clear();
        return texts;
    }

    /// <summary>Has the glyphs of a text the screen shows from now on made ready.</summary>
    protected void Need(string text) => _newTexts.Add(text);

    void ITextSink.Need(string text) => Need(text);

    /// <summary>Shows <paramref name="text"/> in <paramref name="element"/>, its glyphs made ready when it is new there.</summary>
    protected void SetText(Talvor.Engine.Ui.TextElement element, string text)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (element.Text != text)
        {
            element.Text = text;
            Need(text);
        }
    }

    private readonly List<string> _newTexts = [];
}
