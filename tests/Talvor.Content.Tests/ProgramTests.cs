/*
 * Runs the tool's Main in-process with the console redirected to strings and checks the exit code
 * and where the text goes. Help exits with 0 and prints usage to standard output only; a missing
 * or wrong argument exits with 2 and writes only to standard error.
 */
namespace Talvor.Content.Tests;

/// <summary>The tool's command line; these tests swap the process's console, so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "console";
}

[Collection(ConsoleCollection.Name)]
public class ProgramTests
{
    [Theory]
    [InlineData(0, true, "--help")]
    [InlineData(0, true, "build", "--help")]
    [InlineData(2, false)]
    [InlineData(2, false, "publish")]
    [InlineData(2, false, "build", "--colour", "red")]
    [InlineData(2, false, "serve", "--port", "eighty")]
    public void UsageGoesToStandardOutputOnlyWhenAskedFor(int expected, bool usageOnOutput, params string[] args)
    {
        var (exit, output, errors) = Run(args);

        Assert.Equal(expected, exit);
        Assert.Equal(usageOnOutput, output.Contains("Usage:", StringComparison.Ordinal));
        Assert.Equal(expected != 0, errors.Length > 0);
        Assert.True(expected == 0 || output.Length == 0, output);
    }

    private static (int Exit, string Output, string Errors) Run(string[] args)
    {
        var (oldOut, oldError) = (Console.Out, Console.Error);
        using var output = new StringWriter();
        using var errors = new StringWriter();
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            // Tuple elements are evaluated from left to right, so Main has finished before the two
            // writers are read.
            return (Program.Main(args), output.ToString(), errors.ToString());
        }
        finally
        {
            // Restored in finally because the console is shared by the whole process, even if Main
            // throws.
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }
}
