using System.Text.Json;
using Talvor.Engine.Logging;

namespace GameLogic.Settings;

/// <summary>
/// The settings file, <c>Talvor/settings.json</c> under the user's config folder (<c>$XDG_CONFIG_HOME</c>, else
/// <c>~/.config</c>). A missing file gives the defaults; an unreadable one gives them too, with a log line, and is
/// replaced on the next save. A save writes a temporary file beside it and moves it over, so a crash never
/// leaves half a file.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public SettingsFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
    }

    public string Path { get; }

    /// <summary>The settings as last loaded or saved.</summary>
    public GameSettings Current { get; private set; } = new();

    /// <summary>Raised with the settings after each load and each change (on the thread that made it).</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>Where the settings live for this user: <paramref name="environment"/> reads a variable (the process's by default).</summary>
    public static string DefaultPath(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var config = environment("XDG_CONFIG_HOME") is { Length: > 0 } set && System.IO.Path.IsPathRooted(set)
            ? set
            : System.IO.Path.Combine(environment("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return System.IO.Path.Combine(config, "Talvor", FileName);
    }

    /// <summary>The settings file of this user.</summary>
    public static SettingsFile ForUser() => new(DefaultPath());

    /// <summary>The settings of the running game, once it has loaded them (null in a screen built alone).</summary>
    public static SettingsFile? OfTheGame { get; set; }

    /// <summary>Reads the file; the defaults when it is missing or cannot be read.</summary>
    public GameSettings Load()
    {
        try
        {
            Current = File.Exists(Path) ? (JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(Path), Json) ?? new()).Normalized() : new();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"level1: settings {Path} cannot be read ({error.Message}); the defaults are used");
            Current = new();
        }
        Changed?.Invoke(Current);
        return Current;
    }

    /// <summary>Keeps <paramref name="change"/> applied to the current settings; a change that changes nothing writes nothing.</summary>
    public GameSettings Update(Func<GameSettings, GameSettings> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        var next = change(Current).Normalized();
        if (next == Current)
        {
            return Current;
        }
        Current = next;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var temporary = Path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(next, Json));
            File.Move(temporary, Path, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"level1: settings {Path} cannot be saved: {error.Message}");
        }
        Changed?.Invoke(Current);
        return Current;
    }
}
