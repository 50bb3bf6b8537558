using Talvor.Engine.Backends;
using Talvor.Engine.Content;
using Talvor.Engine.Logging;

namespace Talvor.Loader;

public static class Program
{
    public static int Main(string[] args)
    {
        LoaderOptions options;
        try
        {
            options = LoaderOptions.Parse(args);
        }
        catch (ArgumentException error)
        {
            Console.Error.WriteLine($"Talvor.Loader: {error.Message}");
            Console.Error.WriteLine("Run with --help for the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LoaderOptions.Usage);
            return 0;
        }

        StartJitProfile(options.CacheDirectory);

        ContentSettings content;
        try
        {
            content = options.Tune(new ContentSettings
            {
                RemoteRoot = ContentSettings.ParseRoot(options.ContentRoot),
                CacheDirectory = options.CacheDirectory,
                CatalogPublicKeyPem = ReadPublicKey(options.PublicKeyFile),
            });
        }
        catch (Exception error) when (error is ArgumentException or IOException or UnauthorizedAccessException or ContentException)
        {
            Console.Error.WriteLine($"Talvor.Loader: {error.Message}");
            return 2;
        }

        Talvor.Engine.Input.InputScript? script = null;
        try
        {
            script = options.Script is { } scriptFile ? Talvor.Engine.Input.InputScript.Load(scriptFile) : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine($"Talvor.Loader: {error.Message}");
            return 2;
        }

        // The window takes a while to open: the start-up's first steps are warmed up meanwhile, and the
        // saves and the in-process service (its container, features and tables checks) are opened beside it.
        StartupWarmUp.Start(content, options.StreamingAssetsPath);
        var opening = Task.Run(() => GameConnection.Open(options.Server, options.DataDirectory, connect: false, options.Web));

        IBackend backend;
        try
        {
            backend = options.Headless
                ? new HeadlessBackend(options.Fps)
                : new RaylibBackend(new WindowOptions
                {
                    Title = "Talvor",
                    FontPath = options.Font,
                    TargetFps = options.Fps,
                    Width = options.Window?.Width,
                    Height = options.Window?.Height,
                });
        }
        catch (Exception error) when (error is DisplayUnavailableException or DllNotFoundException)
        {
            opening.GetAwaiter().GetResult()?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Console.Error.WriteLine($"Talvor.Loader: cannot open the window: {error.Message}. "
                + "Run it under a virtual display (xvfb-run -a ./play.sh) or without a window (./play.sh --headless).");
            return 3;
        }

        using var app = new LoaderApp(backend, options.StreamingAssetsPath, content);
        app.Engine.Script = script;
        if (options.Dev)
        {
            app.Engine.DevelopmentMode = true;
            Log.Info($"development mode is on: the game reloads the design tables that \"tables watch\" publishes to {content.RemoteRoot}");
        }
        var connection = opening.GetAwaiter().GetResult();
        connection?.Connect();
        app.Engine.Network = connection?.Client;
        app.Engine.WebBackEnd = connection?.WebBackEnd;
        Run(app, options);
        connection?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        if (app.StartupFailed)
        {
            Log.Error($"start-up failed: {app.Loader.StartupError!.Message}");
            return 1;
        }
        return script?.Failure is null ? 0 : 4;
    }

    private static void Run(LoaderApp app, LoaderOptions options)
    {
        // A headless run with no frame count ends once start-up is over, one frame after the game scene started.
        Func<bool>? until = options.Headless && options.Frames is null
            ? () => app.StartupFailed || (app.FirstSceneFrame is { } entered && app.Engine.FrameCount > entered)
            : null;
        // If the first scene was entered at frame 120, the condition is false at 120 and true at
        // 121. With a window or an explicit frame count it is null and plays no part in ending the
        // run.
        app.Engine.Run(options.Frames, options.Screenshot, until);
    }

    /// <summary>
    /// Compiles the code this start-up ran last time on spare cores ahead of its use (the runtime's
    /// multi-core JIT); the profile lives in the cache folder. A folder that cannot be written only
    /// costs the head start.
    /// </summary>
    private static void StartJitProfile(string cacheDirectory)
    {
        try
        {
            // SetProfileRoot needs an existing folder, and StartProfile resolves its file name
            // against that root, hence the order.
            Directory.CreateDirectory(cacheDirectory);
            System.Runtime.ProfileOptimization.SetProfileRoot(cacheDirectory);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"no start-up JIT profile: {error.Message}");
        }
    }

    /// <summary>
    /// Gives back the PEM text, not a key: the import only proves that the text can be used. The
    /// exceptions thrown here match the filter around the settings in Main, so they end the process
    /// with code 2.
    /// </summary>
    private static string ReadPublicKey(string path)
    {
        if (!File.Exists(path))
        {
            throw new IOException($"the catalog public key {path} does not exist; build the content first "
                + "(Talvor.Content build --app DIR) or pass --public-key FILE");
        }
        var pem = File.ReadAllText(path);
        try
        {
            // A file that holds no usable key is a setup error, found before the window opens.
            CatalogSignature.ImportPublicKey(pem).Dispose();
        }
        catch (ContentException error)
        {
            // Keeps the exception type so that Main's filter still catches it, and puts the path
            // in front so the printed line names the file.
            throw new ContentException($"{path}: {error.Message}", error);
        }
        return pem;
    }
}
