namespace Talvor.Server.Tests.Wire;

/// <summary>
/// Every transcript of the wire: one per <see cref="IWireSteps"/> of this assembly (the core's in
/// <c>Wire/</c>, each feature's in its own folder), read from the test output where the project copies
/// every <c>*.transcript.txt</c> and <c>Wire/transcript.txt</c>.
/// </summary>
internal static class WireTranscripts
{
    private static readonly Lazy<IReadOnlyList<IWireSteps>> Found = new(() =>
    [
        .. typeof(IWireSteps).Assembly.GetTypes()
            .Where(t => typeof(IWireSteps).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
            .Select(t => (IWireSteps)Activator.CreateInstance(t, nonPublic: true)!)
            .OrderBy(s => s.Transcript, StringComparer.Ordinal),
    ]);

    private static readonly Lazy<IReadOnlyList<(string File, WireTranscript Recorded)>> Loaded = new(() =>
        [.. Steps.Where(s => File.Exists(OutputPath(s.Transcript))).Select(s => (s.Transcript, WireTranscript.Load(OutputPath(s.Transcript))))]);

    /// <summary>The steps of each transcript, by their file's path.</summary>
    public static IReadOnlyList<IWireSteps> Steps => Found.Value;

    /// <summary>Each transcript that is there, by its file's path from the test project's folder; a missing one is left out.</summary>
    public static IReadOnlyList<(string File, WireTranscript Recorded)> Recorded => Loaded.Value;

    /// <summary>The recorded transcript of <paramref name="file"/> (a path from the test project's folder).</summary>
    public static WireTranscript Of(string file) => Recorded.Single(t => t.File == file).Recorded;

    /// <summary>Where <paramref name="file"/> is in the test output.</summary>
    public static string OutputPath(string file) => Path.Combine(AppContext.BaseDirectory, file);
}
