using System.Text.Json.Serialization;

namespace GameLogic.Settings;

/// <summary>
/// What the player sets once and finds again on the next start: sound, the window, the battle's speed.
/// Values out of range read back as the nearest allowed one (<see cref="Normalized"/>).
/// </summary>
public sealed record GameSettings
{
    /// <summary>The loudness of the sound effects, in percent (0 to 100, steps of 10 on the settings screen).</summary>
    public int Volume { get; init; } = 80;

    public bool Muted { get; init; }

    /// <summary>The window's size in pixels, or null for the size that fits the display.</summary>
    public int? WindowWidth { get; init; }

    public int? WindowHeight { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>The speed every battle starts at: 1, 2 or 4.</summary>
    public int BattleSpeed { get; init; } = 1;

    /// <summary>The window sizes the settings screen offers.</summary>
    [JsonIgnore]
    public static IReadOnlyList<(int Width, int Height)> WindowSizes { get; } = [(960, 540), (1280, 720), (1600, 900), (1920, 1080)];

    /// <summary>These settings with every value within its range.</summary>
    public GameSettings Normalized() => this with
    {
        Volume = Math.Clamp(Volume, 0, 100),
        BattleSpeed = Battle.BattlePlayback.Speeds.Contains(BattleSpeed) ? BattleSpeed : 1,
        WindowWidth = WindowWidth is >= 320 and <= 16384 && WindowHeight is >= 180 and <= 16384 ? WindowWidth : null,
        WindowHeight = WindowWidth is >= 320 and <= 16384 && WindowHeight is >= 180 and <= 16384 ? WindowHeight : null,
    };
}
