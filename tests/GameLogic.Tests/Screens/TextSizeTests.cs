using GameLogic.Screens;
using GameLogic.Settings;
using Talvor.Engine.Backends;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Tests.Screens;

public sealed class TextSizeTests
{
    /// <summary>
    /// Every text of every registered screen, the bar, the log, the settings, the tooltip and the questions is drawn at
    /// 12 px or more in a window of 800×600, the smallest the picture is scaled down for.
    /// </summary>
    [Fact]
    public void NoTextIsDrawnUnder12PixelsAt800x600()
    {
        var folder = Path.Combine(Path.GetTempPath(), "talvor-tests", "sizes-" + Guid.NewGuid().ToString("N"));
        var scene = new Scene("sizes");
        var host = new ScreenHost(scene, GameScreens.All, _ => { }, settings: s => new SettingsPanel(s, new SettingsFile(Path.Combine(folder, SettingsFile.FileName)), new HeadlessBackend()));
        host.Finish(new ScreenModels(GameScreens.All, [.. GameScreens.All.Select(s => s.StandInModel())], ""), []);
        var scale = Viewport.Fit(800, 600, Layout.Width, Layout.Height).Scale;

        var small = scene.Elements.OfType<TextElement>().Where(t => t.FontSize * scale < 12).Select(t => $"\"{t.Text}\" at {t.FontSize}").ToList();

        Assert.True(small.Count == 0, string.Join("; ", small));
        Assert.True(Layout.SmallestText * scale >= 12);
    }
}
