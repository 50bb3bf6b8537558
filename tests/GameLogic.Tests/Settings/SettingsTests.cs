/*
 * Tests settings from the file on disk to the parts of the game that use them. Most tests write or
 * change a file under `_folder`, then read it back through a new `SettingsFile` on the same path,
 * which has only the disk to go by and so stands for the next start. The panel is driven once
 * through a whole `ScreenHost` with keys and clicks, and once directly through `Change`. The last
 * test follows the battle speed from the file into a session and back. xUnit builds a new instance
 * for each test case and disposes it afterwards, so no case sees another's file.
 */
using GameLogic.Screens;
using GameLogic.Settings;
using GameLogic.Views;
using Talvor.Engine.Audio;
using Talvor.Engine.Backends;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;

namespace GameLogic.Tests.Settings;

/// <summary>The settings file under the user's config folder, and the settings panel that changes it.</summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Only a name until a test writes there: nothing creates the folder here, so a test that
    /// writes the file by hand has to create the directory first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "talvor-tests", "settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The path cases touch no disk and the missing-file case writes nothing, so the folder may
        // not exist, and `Directory.Delete` throws on a missing one.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("/cfg", "/home/p", "/cfg/Talvor/settings.json")]
    [InlineData(null, "/home/p", "/home/p/.config/Talvor/settings.json")]
    [InlineData("", "/home/p", "/home/p/.config/Talvor/settings.json")]
    // A relative XDG_CONFIG_HOME is to be ignored, as the base directory rules say.
    [InlineData("relative/cfg", "/home/p", "/home/p/.config/Talvor/settings.json")]
    public void TheFileLivesUnderTheUsersConfigFolder(string? xdg, string home, string expected)
    {
        // Passed in place of the real environment lookup, so the cases need not change
        // process-wide variables that other tests read. Any other name gives null, as an unset
        // variable does.
        string? Environment(string name) => name switch { "XDG_CONFIG_HOME" => xdg, "HOME" => home, _ => null };

        Assert.Equal(expected, SettingsFile.DefaultPath(Environment));
    }

    /// <summary>
    /// Null content stands for no file at all. The other two fail differently: `{ not json` cannot
    /// be parsed, while `null` is valid JSON that holds no settings object.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("null")]
    public void AMissingOrUnreadableFileGivesTheDefaults(string? content)
    {
        var path = Path.Combine(_folder, "Talvor", SettingsFile.FileName);
        if (content is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, content);
        }

        Assert.Equal(new GameSettings(), new SettingsFile(path).Load());
    }

    [Fact]
    public void OutOfRangeValuesReadBackAsAllowedOnes()
    {
        var path = Path.Combine(_folder, SettingsFile.FileName);
        Directory.CreateDirectory(_folder);
        // Volume 250 is brought down to the bound, 100. Speed 3 comes back as 1, not as a
        // neighbouring speed, and the 5×5 window is dropped as a pair, leaving both sides null.
        File.WriteAllText(path, """{ "Volume": 250, "BattleSpeed": 3, "WindowWidth": 5, "WindowHeight": 5 }""");

        var read = new SettingsFile(path).Load();

        Assert.Equal((100, 1, null, null), (read.Volume, read.BattleSpeed, read.WindowWidth, read.WindowHeight));
    }

    /// <summary>The panel by keys and mouse: each change is applied to the sound at once and is found again by the next start.</summary>
    [Fact]
    public void ThePanelChangesAreAppliedAtOnceAndKeptForTheNextStart()
    {
        var path = Path.Combine(_folder, "Talvor", SettingsFile.FileName);
        var file = new SettingsFile(path);
        file.Load();
        var sound = new SoundService(new RecordingAudio());
        var host = new ScreenHost(new Scene("t"), GameScreens.All, _ => { }, settings: scene => new SettingsPanel(scene, file, new HeadlessBackend()));
        host.Finish(new ScreenModels(GameScreens.All, [.. GameScreens.All.Select(s => s.StandInModel())], ""), []);
        // Each step gets a new `InputState`, so a key or click from one frame is not still there
        // in the next. The frame also carries `sound`, which is how a change in the panel reaches
        // the volume and the mute within the same update.
        UiFrame Frame(Action<InputState> act)
        {
            var input = new InputState();
            act(input);
            return new UiFrame(input, 1 / 60.0, sound);
        }

        host.Update(Frame(i => i.Press(Key.F2)), []);
        Assert.True(host.SettingsOpen);
        var panel = host.Settings!;
        // Keys: the volume down a step; two rows down to the window, nothing else changes.
        host.Update(Frame(i => i.Press(Key.Left)), []);
        // Left acts on the volume without any row being picked first, so the panel opens with that
        // row selected. The label and the sound service are compared together, as the two could
        // drift apart.
        Assert.Equal(("70%", 0.7f), (panel.ValueOf(SettingsPanel.Row.Volume), sound.Volume));
        // The mouse: mute on, the battle's speed up twice (it stops at 4×).
        var mute = panel.More(SettingsPanel.Row.Muted).Box;
        // Four units in from the corner puts the click inside the button and off its edge.
        host.Update(Frame(i => i.Click(mute.X + 4, mute.Y + 4)), []);
        Assert.True(sound.Muted);
        var faster = panel.More(SettingsPanel.Row.BattleSpeed).Box;
        // One click more than the two steps needed: if the speed wrapped round at the top, the
        // third click would show a lower one.
        for (var n = 0; n < 3; n++)
        {
            host.Update(Frame(i => i.Click(faster.X + 4, faster.Y + 4)), []);
        }
        Assert.Equal("4×", panel.ValueOf(SettingsPanel.Row.BattleSpeed));
        // The screen under the panel gets no input meanwhile; Escape closes the panel, not the screen.
        host.Update(Frame(i => i.Press(Key.Escape)), []);
        Assert.False(host.SettingsOpen);
        Assert.False(host.QuitQuestion!.Visible);

        var next = new SettingsFile(path).Load();
        // The expected value is the defaults plus the three changes, so a stray change to any
        // other setting fails here too.
        Assert.Equal(new GameSettings { Volume = 70, Muted = true, BattleSpeed = 4 }, next);
    }

    /// <summary>
    /// The same `WindowSize` step is tried twice. With full screen on it leaves the width null;
    /// once a second `FullScreen` step has turned that off, it picks 1280×720.
    /// </summary>
    [Fact]
    public void WithFullScreenOnTheWindowSizeIsDisabledAndSaysWhy()
    {
        var file = new SettingsFile(Path.Combine(_folder, SettingsFile.FileName));
        var panel = new SettingsPanel(new Scene("t"), file, new HeadlessBackend());
        panel.Open();
        var frame = UiFrame.Quiet(new InputState());

        panel.Change(SettingsPanel.Row.FullScreen, +1, frame);
        panel.Change(SettingsPanel.Row.WindowSize, +1, frame);

        Assert.True(file.Current.FullScreen);
        Assert.Null(file.Current.WindowWidth);
        var more = panel.More(SettingsPanel.Row.WindowSize);
        Assert.Equal(SettingsPanel.WindowLockedReason, more.DisabledReason);
        // The point lies inside the disabled button, and the reason has to be the tooltip's only
        // line.
        Assert.Equal([SettingsPanel.WindowLockedReason], panel.TooltipAt(more.Box.X + 4, more.Box.Y + 4));
        panel.Change(SettingsPanel.Row.FullScreen, +1, frame);
        panel.Change(SettingsPanel.Row.WindowSize, +1, frame);
        Assert.Equal((1280, 720), (file.Current.WindowWidth, file.Current.WindowHeight));
    }

    /// <summary>The battle's speed: the kept one starts every fight, and the player's pick is kept.</summary>
    [Fact]
    public void TheBattleStartsAtTheKeptSpeedAndKeepsThePlayersPick()
    {
        var path = Path.Combine(_folder, SettingsFile.FileName);
        var file = new SettingsFile(path);
        // The speed has to be in the file before Enter starts the fight, because the playback made
        // then takes its speed from it.
        file.Update(s => s with { BattleSpeed = 2 });
        var session = GameLogic.Battle.BattleSession.StandIn().KeepSpeedIn(file);
        var screen = new BattleScreen(new Scene("b"), session);
        screen.Update(UiFrame.Quiet(Pressed(Key.Enter)));

        Assert.Equal(2, session.Playback!.Speed);
        screen.Update(UiFrame.Quiet(Pressed(Key.F)));
        Assert.Equal(4, session.Playback!.Speed);
        // Read through a second `SettingsFile`, so the pick must have reached the disk and not
        // just the memory of `file`.
        Assert.Equal(4, new SettingsFile(path).Load().BattleSpeed);
        // The next fight starts at the speed picked.
        var first = session.Generation;
        // `Generation` is noted before the call. A rise of exactly one shows that `Fight` began a
        // new fight and that the update after it did not begin another.
        session.Fight();
        screen.Update(UiFrame.Quiet(new InputState()));
        Assert.Equal(first + 1, session.Generation);
        Assert.Equal(4, session.Playback!.Speed);
    }

    private static InputState Pressed(Key key)
    {
        var input = new InputState();
        input.Press(key);
        return input;
    }
}
