using System.Reflection;
using Talvor.Common.Code;
using Talvor.Engine.Logging;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic;

/// <summary>The title screen of scene "Level1": a banner, the game's name and the shared library's version line.</summary>
public sealed class TitleScreen : Component
{
    /// <summary>Colour of the banner behind the title; the window test looks for it.</summary>
    public static readonly Rgba BannerColor = new(150, 40, 40);

    public TextElement VersionLine { get; private set; } = null!;

    public override void Start()
    {
        Scene.AddElement(new RectElement { X = 0, Y = 120, Width = 960, Height = 160, Color = BannerColor });
        Scene.AddElement(new TextElement { Text = "Talvor · 天下三分", X = 480, Y = 160, FontSize = 64, CenterX = true, Color = new Rgba(250, 230, 170) });
        Scene.AddElement(new TextElement { Text = "Level1", X = 480, Y = 320, FontSize = 32, CenterX = true });
        VersionLine = Scene.AddElement(new TextElement { Text = VersionText(), X = 480, Y = 480, FontSize = 22, CenterX = true, Color = new Rgba(180, 180, 190) });
        Log.Info($"title screen: {VersionLine.Text}");
    }

    /// <summary>"共享库 NAME VERSION · 操作码 N 个", read from the shared library the application ships.</summary>
    public static string VersionText()
    {
        var shared = typeof(OperationCode).Assembly.GetName();
        var operations = Enum.GetValues<OperationCode>().Length;
        return $"共享库 {shared.Name} {shared.Version?.ToString(3)} · 操作码 {operations} 个 · GameLogic {typeof(TitleScreen).Assembly.GetName().Version?.ToString(3)}";
    }
}
