namespace GameLogic.Screens;

/// <summary>What a screen's model may need beside the loaded tables.</summary>
/// <param name="PropSources">Gives the props' source texts by prop id (or null); the first call reads them.</param>
/// <param name="Log">Where notes of the build go (the prop sources' parse notes).</param>
public sealed record ModelInputs(Func<IReadOnlyDictionary<short, string>?> PropSources, Action<string>? Log)
{
    /// <summary>No prop sources beyond the props' own, no notes.</summary>
    public static ModelInputs None { get; } = new(() => null, null);
}
