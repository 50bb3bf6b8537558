using Talvor.Common.Protocol;

namespace Talvor.Common.Tests;

/// <summary>The shared library's standard-output lines, as written by one test.</summary>
public static class StandardOutput
{
    /// <summary>
    /// Runs <paramref name="action"/> and returns the lines it wrote, each ended as on the console.
    /// Lines other tests write meanwhile are not caught, so these tests need not run alone.
    /// </summary>
    public static string Capture(Action action)
    {
        var writer = new StringWriter();
        using (DiagnosticOutput.Capture(writer.WriteLine))
        {
            action();
        }
        return writer.ToString();
    }
}
