namespace Talvor.TestSupport;

public static class WindowDisplay
{
    /// <summary>Fails the test, saying what to do, when there is no X display to open a window on.</summary>
    public static void Require() =>
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "the window tests need an X display: run ./test.sh (it uses xvfb-run) or set DISPLAY");
}
