using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Saves;

/// <summary>One owner per saves folder: the in-process service (the game's, a test's) takes the same lock as the standalone one.</summary>
public class SaveFileLockTests
{
    [Fact]
    public void SecondOpenOfTheSameFolder_IsRefused_UntilTheFirstCloses()
    {
        var directory = ServiceFixture.NewDataDirectory();
        var first = SaveStore.Open(directory);

        var refused = Assert.Throws<SavesInUseException>(() => SaveStore.Open(directory));
        Assert.Contains(Path.Combine(directory, SaveFileLock.FileName), refused.Message);
        Assert.Contains("in use by another service", refused.Message);

        first.Dispose();
        using var second = SaveStore.Open(directory);
        Assert.Equal(SaveSchema.Latest, second.SchemaVersion);
    }

    [Fact]
    public async Task GamesInProcessService_RefusesSavesAnotherServiceHolds()
    {
        await using var running = ServiceFixture.Start();

        Assert.Throws<SavesInUseException>(() => ServiceFixture.Start(running.DataDirectory));
    }
}
