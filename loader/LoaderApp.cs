using Talvor.Engine;
using Talvor.Engine.Backends;
using Talvor.Engine.Content;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace Talvor.Loader;

/// <summary>The application: the engine on a backend, the content service, and the start-up scene with <see cref="LoadDll"/>.</summary>
public sealed class LoaderApp : IDisposable
{
    public const string StartupSceneName = "Startup";

    public LoaderApp(IBackend backend, string streamingAssetsPath, ContentSettings content, LoaderSettings? settings = null)
    {
        Settings = settings ?? new LoaderSettings();
        Engine = new GameEngine(backend, streamingAssetsPath);
        Content = new ContentService(Engine, content);
        Engine.Content = Content;
        Engine.SceneActivated += scene =>
        {
            if (scene.Name == Settings.FirstScene && FirstSceneFrame is null)
            {
                FirstSceneFrame = Engine.FrameCount;
                // Started: what the accepted catalog no longer names can go.
                CleanUp = Content.RemoveUnusedContentAsync();
            }
        };
        var startup = BuildStartupScene(Settings);
        Loader = startup.Find<LoadDll>()!;
        Engine.LoadScene(startup);
    }

    public LoaderSettings Settings { get; }

    public GameEngine Engine { get; }

    public ContentService Content { get; }

    public LoadDll Loader { get; }

    /// <summary>The frame on which the first game scene became active, once it has.</summary>
    public long? FirstSceneFrame { get; private set; }

    public bool StartupFailed => Loader.StartupError is not null;

    /// <summary>The cache clean-up begun once the first game scene is entered; null before.</summary>
    public ContentOperation<long>? CleanUp { get; private set; }

    /// <summary>The start-up scene: the progress line and the loader component wired to it, and the status line under it.</summary>
    public static Scene BuildStartupScene(LoaderSettings settings)
    {
        var scene = new Scene(StartupSceneName);
        scene.AddElement(new TextElement { Text = "Talvor", X = 480, Y = 150, FontSize = 64, CenterX = true, Color = new Rgba(230, 200, 120) });
        var progress = scene.AddElement(new TextElement { Text = "", X = 480, Y = 300, FontSize = 32, CenterX = true, MaxWidth = 920 });
        var status = scene.AddElement(new TextElement { Text = "", X = 480, Y = 360, FontSize = 24, CenterX = true, MaxWidth = 920, Color = new Rgba(180, 180, 190) });
        // Under a failure that trying again can mend: a button the player clicks (or Enter).
        var retry = scene.AddElement(new RectElement { X = 400, Y = 430, Width = 160, Height = 56, Color = new Rgba(70, 110, 170), Visible = false });
        // Its text is set when it shows: a start-up that never fails draws no glyph for it.
        var retryLabel = scene.AddElement(new TextElement { Text = "", X = 480, Y = 443, FontSize = 30, CenterX = true, Visible = false });
        var loader = scene.Add(new LoadDll { ProgressText = progress, Settings = settings, RetryButton = retry, RetryLabel = retryLabel });
        scene.Add(new StartupStatus { StatusText = status, Loader = loader });
        return scene;
    }

    public void Dispose()
    {
        Content.Dispose();
        Engine.Backend.Dispose();
    }
}
