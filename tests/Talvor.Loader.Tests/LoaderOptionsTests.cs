/*
 * Checks how LoaderOptions.Parse turns command-line arguments into a window size, a server
 * endpoint, content timeouts and development mode. Each test passes its own argument array to the
 * parser, so no state carries over between them. An absent option must leave its value null or
 * false, and a malformed one must throw an ArgumentException; for the window and the server its
 * message shows the form to use.
 */
namespace Talvor.Loader.Tests;

public class LoaderOptionsTests
{
    [Fact]
    public void TheWindowSizeIsReadAsWidthByHeightAndLeftToTheDisplayWithoutIt()
    {
        Assert.Equal((1280, 800), LoaderOptions.Parse(["--window", "1280x800"]).Window);
        Assert.Null(LoaderOptions.Parse([]).Window);
    }

    /// <summary>
    /// 100x100 is well formed and still refused, so the size has a lower limit as well as a format.
    /// </summary>
    [Theory]
    [InlineData("1280")]
    [InlineData("1280x")]
    [InlineData("x800")]
    [InlineData("100x100")]
    [InlineData("-5x800")]
    [InlineData("1280x800x2")]
    public void AWindowSizeThatIsNotOneIsRefusedWithTheFormToUse(string size)
    {
        var error = Assert.Throws<ArgumentException>(() => LoaderOptions.Parse(["--window", size]));
        Assert.Contains("WIDTHxHEIGHT", error.Message);
    }

    [Fact]
    public void TheServiceIsInProcessUnlessAServerIsNamed()
    {
        Assert.Null(LoaderOptions.Parse([]).Server);
        var server = LoaderOptions.Parse(["--server", "127.0.0.1:7100"]).Server!;
        Assert.Equal(("127.0.0.1", 7100), (server.Host, server.Port));
    }

    /// <summary>
    /// 0 and 65536 lie just outside the valid ports 1 to 65535.
    /// </summary>
    [Theory]
    [InlineData("localhost")]
    [InlineData("localhost:")]
    [InlineData(":7100")]
    [InlineData("localhost:0")]
    [InlineData("localhost:65536")]
    [InlineData("localhost:71x")]
    public void AServerThatIsNotHostAndPortIsRefusedWithTheFormToUse(string endpoint)
    {
        var error = Assert.Throws<ArgumentException>(() => LoaderOptions.Parse(["--server", endpoint]));
        Assert.Contains("HOST:PORT", error.Message);
    }

    [Theory]
    [InlineData("--stall-timeout", "4")]
    [InlineData("--fetch-deadline", "90")]
    [InlineData("--check-deadline", "2")]
    public void ContentTimeoutsAreGivenInWholeSecondsAndReachTheContentSettings(string option, string seconds)
    {
        // Baseline for Tune: each case sets one option and compares three settings, so a value
        // that lands in the wrong one fails. With --fetch-deadline 90, FetchDeadline becomes 90
        // seconds and the other two keep their defaults.
        var defaults = new Talvor.Engine.Content.ContentSettings { RemoteRoot = new Uri("file:///c/"), CacheDirectory = "c", CatalogPublicKeyPem = "" };
        var tuned = LoaderOptions.Parse([option, seconds]).Tune(defaults);

        var given = TimeSpan.FromSeconds(int.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(option == "--stall-timeout" ? given : defaults.StallTimeout, tuned.StallTimeout);
        Assert.Equal(option == "--fetch-deadline" ? given : defaults.FetchDeadline, tuned.FetchDeadline);
        Assert.Equal(option == "--check-deadline" ? given : defaults.CachedCatalogDeadline, tuned.CachedCatalogDeadline);
        Assert.Throws<ArgumentException>(() => LoaderOptions.Parse([option, "0"]));
    }

    [Fact]
    public void DevelopmentModeIsOffUnlessTheCommandLineAsksForIt()
    {
        Assert.False(LoaderOptions.Parse([]).Dev);
        Assert.False(LoaderOptions.Parse(["--headless", "--frames", "10"]).Dev);
        Assert.True(LoaderOptions.Parse(["--dev"]).Dev);
        // The engine itself also starts with the mode off, without any parsed options.
        Assert.False(new Talvor.Engine.GameEngine(new Talvor.Engine.Backends.HeadlessBackend(), ".").DevelopmentMode);
    }
}
