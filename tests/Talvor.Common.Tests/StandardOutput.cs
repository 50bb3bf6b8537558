namespace Talvor.Common.Tests;

/// <summary>Tests that capture the process's standard output run alone, so no other test writes meanwhile.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StandardOutput
{
    public const string Name = "standard output";

    /// <summary>Runs <paramref name="action"/> and returns what it wrote to standard output.</summary>
    public static string Capture(Action action)
    {
        var previous = Console.Out;
        var writer = new StringWriter();
        Console.SetOut(writer);
        try
        {
            action();
        }
        finally
        {
            Console.SetOut(previous);
        }
        return writer.ToString();
    }
}
