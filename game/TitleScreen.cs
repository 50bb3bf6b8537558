using System.Globalization;
using Talvor.Common.Code;
using Talvor.Engine.Logging;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic;

/// <summary>
/// The title screen of scene "Level1": a banner with the game's name. The versions behind it go to
/// the log and to the debug overlay (F1), not to the player.
/// </summary>
public sealed class TitleScreen : Component
{
    public const string GameName = "Talvor · 天下三分";

    /// <summary>Colour of the banner behind the title; the window test looks for it.</summary>
    public static readonly Rgba BannerColor = new(150, 40, 40);

    public override void Start()
    {
        Scene.AddElement(new RectElement { X = 0, Y = 120, Width = 960, Height = 160, Color = BannerColor });
        Scene.AddElement(new TextElement { Text = GameName, X = 480, Y = 160, FontSize = 64, CenterX = true, Color = new Rgba(250, 230, 170) });
        Log.Info($"title screen: {VersionText()}");
    }

    /// <summary>"共享库 NAME VERSION · 操作码 N 个 · GameLogic VERSION", read from the shared library the application ships.</summary>
    public static string VersionText()
    {
        var shared = typeof(OperationCode).Assembly.GetName();
        var operations = Enum.GetValues<OperationCode>().Length;
        return string.Create(CultureInfo.InvariantCulture, $"共享库 {shared.Name} {shared.Version?.ToString(3)} · 操作码 {operations} 个 · GameLogic {typeof(TitleScreen).Assembly.GetName().Version?.ToString(3)}");
    }
}
