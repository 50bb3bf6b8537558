using System.Diagnostics;

namespace Talvor.TestSupport;

/// <summary>The loader program (Talvor.Loader.dll next to the tests) run as a process of its own.</summary>
public static class LoaderProcess
{
    /// <summary>
    /// Runs the loader with <paramref name="args"/>; <paramref name="environment"/> sets variables, a
    /// null value removes one. Fails the test when the loader has not ended within <paramref name="timeout"/>.
    /// </summary>
    public static (int Exit, string Output, string Errors) Run(
        IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Talvor.Loader.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>(StringComparer.Ordinal))
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        var limit = timeout ?? TimeSpan.FromSeconds(60);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the loader did not end within {limit.TotalSeconds:0} s");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
