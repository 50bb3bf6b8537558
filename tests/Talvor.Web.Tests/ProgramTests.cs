/*
 * Calls Program.Main in process and checks its exit code: 0 for help, 2 for bad arguments, 1 when
 * starting fails.
 */
namespace Talvor.Web.Tests;

public class ProgramTests
{
    [Theory]
    [InlineData(new[] { "--help" }, 0)]
    [InlineData(new string[0], 2)]
    [InlineData(new[] { "--port" }, 2)]
    [InlineData(new[] { "--port", "70000" }, 2)]
    [InlineData(new[] { "--port", "0", "--listen", "localhost" }, 2)]
    [InlineData(new[] { "--port", "0", "--extra" }, 2)]
    public async Task Main_ExitsWithItsCode(string[] args, int code) => Assert.Equal(code, await Program.Main(args));

    [Fact]
    public async Task Main_ExitsOneWhenTheDataFolderCannotBeMade()
    {
        // A folder cannot be made below a regular file, so creating the data folder fails whatever
        // the user's rights.
        var file = Path.GetTempFileName();
        try
        {
            Assert.Equal(1, await Program.Main(["--port", "0", "--data", Path.Combine(file, "below-a-file")]));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
