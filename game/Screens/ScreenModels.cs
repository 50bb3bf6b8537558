namespace GameLogic.Screens;

/// <summary>
/// The model of every screen, read from the loaded design tables, and the distinct characters of
/// everything they can show (for the glyph atlas). Pure: built off the frame loop, beside the table
/// load (see <see cref="ScreenModelBuilder"/>).
/// </summary>
public sealed class ScreenModels(IReadOnlyList<IScreenKind> screens, IReadOnlyList<object> models, string glyphs)
{
    public IReadOnlyList<IScreenKind> Screens { get; } = screens;

    /// <summary>The model of each screen, in the order of <see cref="Screens"/>.</summary>
    public IReadOnlyList<object> Models { get; } = models;

    public string Glyphs { get; } = glyphs;

    public object ModelOf(IScreenKind screen)
    {
        for (var i = 0; i < Screens.Count; i++)
        {
            if (ReferenceEquals(Screens[i], screen))
            {
                return Models[i];
            }
        }
        throw new ArgumentException($"{screen.Title} has no model here", nameof(screen));
    }

    public TModel ModelOf<TModel>(ScreenKind<TModel> screen) where TModel : class => (TModel)ModelOf((IScreenKind)screen);

    /// <summary>Every character of <paramref name="texts"/> once, in first-seen order.</summary>
    public static string DistinctCharacters(IEnumerable<string> texts)
    {
        var seen = new HashSet<int>();
        var result = new System.Text.StringBuilder();
        foreach (var text in texts)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (seen.Add(rune.Value))
                {
                    result.Append(rune.ToString());
                }
            }
        }
        return result.ToString();
    }
}
