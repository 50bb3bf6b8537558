/*
 * Starts two back ends on one PostgreSQL database with separate data folders, and sends the steps
 * of one account's life to them in turn. An answer can be right only if accounts and refresh
 * tokens are kept in the database and not in a process.
 */
using Talvor.Web.Accounts;
using Talvor.Web.Tokens;

namespace Talvor.Web.Tests;

/// <summary>Back ends are stateless over PostgreSQL: any of them answers for an account another made.</summary>
public class TwoBackEndsTests
{
    [Fact]
    public async Task AnAccountMadeOnOne_LogsInAndRefreshesOnTheOther_AndAReplayOnEitherRevokes()
    {
        var database = PostgresCluster.NewDatabase();
        var first = Directory.CreateTempSubdirectory("talvor-web-").FullName;
        var second = Directory.CreateTempSubdirectory("talvor-web-").FullName;
        await using var a = await BackEnd.StartAsync(o => o with { Database = database }, first);
        // The back ends of a deployment share the signing key.
        File.Copy(Path.Combine(first, SigningKey.PrivateFile), Path.Combine(second, SigningKey.PrivateFile));
        // Starts after the copy, so that it finds the first one's key in its folder.
        await using var b = await BackEnd.StartAsync(o => o with { Database = database }, second);

        var made = await a.LogInAsync("/api/register", new LogInRequest { username = "alice", password = "correct horse battery" });
        var onB = await b.LogInAsync("/api/login", new LogInRequest { username = "alice", password = "correct horse battery" });
        var refreshedOnB = await b.LogInAsync("/api/token/refresh", new RefreshRequest { refresh_token = made.refresh_token });
        // The token was made on A and spent on B, so A can know of the reuse only from the
        // database. The revocation must then reach B's newer token.
        var replayOnA = await a.PostAsync("/api/token/refresh", new RefreshRequest { refresh_token = made.refresh_token });
        var afterReplay = await b.PostAsync("/api/token/refresh", new RefreshRequest { refresh_token = refreshedOnB.refresh_token });
        var takenOnB = await b.PostAsync("/api/register", new LogInRequest { username = "Alice", password = "correct horse battery" });

        Assert.NotNull(onB.access_token);
        Assert.Equal(401, replayOnA.Status);
        Assert.Equal(401, afterReplay.Status);
        Assert.Equal(409, takenOnB.Status);
        // With a database configured, the file store must not be created beside it.
        Assert.False(File.Exists(Path.Combine(first, WebStore.FileName)));
    }
}
