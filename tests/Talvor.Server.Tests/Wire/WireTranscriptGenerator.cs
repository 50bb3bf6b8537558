using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;
using Talvor.Common.Protocol;
using Talvor.Server.Tests.Welfare;

namespace Talvor.Server.Tests.Wire;

/// <summary>Runs only when <see cref="WireTranscriptGenerator.Variable"/> is set; skipped otherwise.</summary>
public sealed class WriteTranscriptFactAttribute : FactAttribute
{
    public WriteTranscriptFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(WireTranscriptGenerator.Variable) is not { Length: > 0 })
        {
            Skip = $"writes wire transcripts only when {WireTranscriptGenerator.Variable} names them";
        }
    }
}

/// <summary>
/// Makes the wire transcripts in the source tree: for each <see cref="IWireSteps"/> that
/// <see cref="Variable"/> names, drives a fresh service through its steps on a connection of its own, on the
/// fixed players and clock of <see cref="WireScenario"/>, and writes what crossed the connection to its file.
/// The variable is a comma-separated list of transcript file names (<c>mail.transcript.txt</c>), or 1 for
/// all of them; a transcript already recorded is written again only when named, so the others keep their bytes.
/// Run with <c>TALVOR_WRITE_WIRE_TRANSCRIPT=mail.transcript.txt dotnet test tests/Talvor.Server.Tests --filter FullyQualifiedName~WireTranscriptGenerator</c>.
/// </summary>
[Collection(CalendarClockCollection.Name)]
public sealed class WireTranscriptGenerator : IDisposable
{
    public const string Variable = "TALVOR_WRITE_WIRE_TRANSCRIPT";

    private readonly TimeProvider _previous = CommonTools.Clock;
    private readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider _clock = WireScenario.NewClock();

    public WireTranscriptGenerator() => CommonTools.Clock = _clock;

    public void Dispose() => CommonTools.Clock = _previous;

    [WriteTranscriptFact]
    public async Task WritesTheTranscripts()
    {
        var named = Environment.GetEnvironmentVariable(Variable)!.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var chosen = WireTranscripts.Steps.Where(s => named is ["1"] || named.Contains(Path.GetFileName(s.Transcript), StringComparer.Ordinal)).ToList();
        Assert.True(chosen.Count > 0, $"{Variable} names none of the transcripts: " + string.Join(", ", WireTranscripts.Steps.Select(s => Path.GetFileName(s.Transcript))));
        foreach (var steps in chosen)
        {
            var data = WireScenario.Prepare(_clock);
            WireRecorder wire;
            await using (var service = WireScenario.Start(data, _clock))
            {
                await using var link = new WireLink(service.Host);
                wire = new WireRecorder(link);
                await steps.RecordAsync(wire);
            }
            var transcript = new WireTranscript([Made(), "Every frame of the steps below, as it crossed the connection: step, tab, direction, tab, hex.", $"Made with {Variable}={Path.GetFileName(steps.Transcript)} by {nameof(WireTranscriptGenerator)} from {steps.GetType().Name} on the players and clock of {nameof(WireScenario)}."], wire.Steps);
            var path = Path.Combine(ProjectFolder(), steps.Transcript);
            await File.WriteAllTextAsync(path, transcript.Format(), new UTF8Encoding(false));
            Assert.Equal(transcript.Format(), WireTranscript.Parse(await File.ReadAllLinesAsync(path)).Format());
        }
    }

    /// <summary>The commit of the production code the transcript was made from, marked when that code had local changes.</summary>
    private static string Made()
    {
        var folder = ProjectFolder();
        var commit = Git(folder, "rev-parse --short HEAD") ?? "an unknown commit";
        var changed = Git(folder, "status --porcelain -- :/server :/game :/engine :/common :/client_common") is { Length: > 0 };
        return $"Made by commit {commit}{(changed ? " with local changes to the production code" : "")}.";
    }

    private static string? Git(string folder, string arguments)
    {
        try
        {
            using var git = Process.Start(new ProcessStartInfo("git", "-C \"" + folder + "\" " + arguments) { RedirectStandardOutput = true, RedirectStandardError = true });
            var output = git!.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            return git.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>The test project's folder in the source tree, which the transcripts' paths start from.</summary>
    private static string ProjectFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(Path.GetDirectoryName(path))!;
}
