/*
 * Drives the account endpoints over HTTP: register, log in, guest, bind, refresh and log out. A
 * test starts its own BackEnd, sometimes with one limit lowered, posts requests and compares the
 * status and error code; where the answer holds a token, it verifies the signature with the back
 * end's own key. Time passes only when a test advances web.Time, so locks, quotas and expiry are
 * checked to the second without waiting. Counters, accounts and log lines live as long as one
 * BackEnd, which makes the order of requests inside a test part of what it checks.
 */
using System.Text.Json;
using Talvor.Common.Protocol;
using Talvor.Web.Accounts;
using Talvor.Web.Tokens;

namespace Talvor.Web.Tests;

public class AccountTests
{
    /// <summary>
    /// Shared by the tests as the password that registration accepts, so a refusal in a test using
    /// it comes from something else.
    /// </summary>
    private const string Password = "correct horse battery";

    [Fact]
    public async Task Register_AnswersTheLogInDocumentWithItsKeys_AndTheNameIsTakenAfter()
    {
        await using var web = await BackEnd.StartAsync();

        var (status, body, _) = await web.PostAsync("/api/register", new LogInRequest { username = "alice", password = Password });

        Assert.Equal(200, status);
        var attributes = body.GetProperty("data").GetProperty("attributes");
        Assert.Equal("users", body.GetProperty("data").GetProperty("type").GetString());
        // The lifetime travels as a JSON string, not a number; the kind is checked apart from the
        // value because clients parse this document.
        Assert.Equal(JsonValueKind.String, attributes.GetProperty("expires_in").ValueKind);
        Assert.Equal("900", attributes.GetProperty("expires_in").GetString());
        Assert.Equal("Bearer", attributes.GetProperty("token_type").GetString());
        // Verifying with the key taken from the running back end, at the test clock's time, shows
        // that the token was signed by it and is not yet expired.
        Assert.Equal(TokenVerdict.Valid, SignedToken.Verify(attributes.GetProperty("access_token").GetString(), web.Services.GetKey(), web.Time.GetUtcNow(), TokenClaims.BackEnd, out var claims));
        Assert.Equal("alice", claims!.Subject);
        Assert.False(string.IsNullOrEmpty(attributes.GetProperty("refresh_token").GetString()));

        // The same name in capitals must collide too: names are compared without case.
        var again = await web.PostAsync("/api/register", new LogInRequest { username = "ALICE", password = Password });
        Assert.Equal((409, "name_taken"), (again.Status, BackEnd.ErrorCode(again.Body)));
    }

    /// <summary>
    /// A row breaks one rule at a time: a name of two characters, a name starting with guest- (the
    /// prefix the back end gives to guests), a space in the name, a password of five characters,
    /// and no name at all. All of them share one error code.
    /// </summary>
    [Theory]
    [InlineData("ab", Password)]
    [InlineData("guest-1234", Password)]
    [InlineData("has space", Password)]
    [InlineData("alice", "short")]
    [InlineData(null, Password)]
    public async Task Register_RefusesABadNameOrPassword(string? name, string password)
    {
        await using var web = await BackEnd.StartAsync();

        var (status, body, _) = await web.PostAsync("/api/register", new LogInRequest { username = name, password = password });

        Assert.Equal((400, "invalid_input"), (status, BackEnd.ErrorCode(body)));
    }

    [Fact]
    public async Task LogIn_TakesThePasswordAlone_AndKeepsItOnlyAsASaltedSlowHash()
    {
        await using var web = await BackEnd.StartAsync();
        // Two accounts get the same password on purpose: their stored hashes can differ only if a
        // salt goes into them.
        await web.LogInAsync("/api/register", new LogInRequest { username = "alice", password = Password });
        await web.LogInAsync("/api/register", new LogInRequest { username = "bob", password = Password });

        await web.LogInAsync("/api/login", new LogInRequest { username = "alice", password = Password });
        var wrong = await web.PostAsync("/api/login", new LogInRequest { username = "alice", password = Password + "!" });
        var unknown = await web.PostAsync("/api/login", new LogInRequest { username = "carol", password = Password });

        // A wrong password and an unknown name must answer alike, so that the answer does not tell
        // whether an account exists.
        Assert.Equal((401, "wrong_credentials"), (wrong.Status, BackEnd.ErrorCode(wrong.Body)));
        Assert.Equal((401, "wrong_credentials"), (unknown.Status, BackEnd.ErrorCode(unknown.Body)));
        var store = web.Services.GetStore();
        var (alice, bob) = (store.FindByLogin("alice")!.Password!, store.FindByLogin("bob")!.Password!);
        // The stored text starts with the scheme and the iteration count; 1000 is
        // BackEnd.FastIterations, so changing that constant breaks this line.
        Assert.StartsWith("pbkdf2-sha256$1000$", alice);
        Assert.NotEqual(alice, bob);
        Assert.DoesNotContain(Password, alice, StringComparison.Ordinal);
    }

    [Fact]
    public async Task GuessingLocksTheAccountLongerEachTime_BeforeAnyHash_AndLogsEachLockOnce()
    {
        await using var web = await BackEnd.StartAsync();
        await web.LogInAsync("/api/register", new LogInRequest { username = "alice", password = Password });
        var guess = new LogInRequest { username = "alice", password = "not the password" };
        // These five failures are the free ones under the default options: they answer 401 and
        // start no lock.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(401, (await web.PostAsync("/api/login", guess)).Status);
        }

        var locks = new List<string?>();
        // A round begins with no lock running. Its first guess is still answered 401 but starts
        // the lock, so the second guess, and even the right password, get 429. In round 0 that is
        // the sixth failure and a lock of 1 second; rounds 1 to 3 give 2, 4 and 8.
        for (var round = 0; round < 4; round++)
        {
            Assert.Equal(401, (await web.PostAsync("/api/login", guess)).Status);
            var refused = await web.PostAsync("/api/login", guess);
            var right = await web.PostAsync("/api/login", new LogInRequest { username = "alice", password = Password });
            Assert.Equal((429, "too_many_attempts"), (refused.Status, BackEnd.ErrorCode(refused.Body)));
            Assert.Equal(429, right.Status);
            locks.Add(refused.Response.Headers.RetryAfter?.ToString());
            // Advances by exactly the lock's length, 2^round seconds, so the next round's guess is
            // checked again rather than refused.
            web.Time.Advance(TimeSpan.FromSeconds(Math.Pow(2, round)));
        }

        Assert.Equal(["1", "2", "4", "8"], locks);
        // Twelve requests in the rounds give four lines: starting a lock is logged, being refused
        // during it is not.
        Assert.Equal(4, web.Log.Count(line => line.Contains("locked", StringComparison.Ordinal) && line.Contains("account", StringComparison.Ordinal)));
        // The last advance of 8 seconds ended the fourth lock, so the right password works again.
        await web.LogInAsync("/api/login", new LogInRequest { username = "alice", password = Password });
    }

    [Fact]
    public async Task OneAddressGuessingOverManyAccounts_IsLockedToo()
    {
        await using var web = await BackEnd.StartAsync(o => o with { AddressFreeFailures = 3 });
        await web.LogInAsync("/api/register", new LogInRequest { username = "alice", password = Password });

        // Different names keep any single account below its own limit; only the address collects
        // the failures. Three are free, and the fourth, name3 below, starts the lock.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(401, (await web.PostAsync("/api/login", new LogInRequest { username = $"name{i}", password = Password })).Status);
        }
        Assert.Equal(401, (await web.PostAsync("/api/login", new LogInRequest { username = "name3", password = Password })).Status);

        // The account alice has no failure of her own and the password is right, so this refusal
        // can come only from the address.
        var refused = await web.PostAsync("/api/login", new LogInRequest { username = "alice", password = Password });
        Assert.Equal((429, "too_many_attempts"), (refused.Status, BackEnd.ErrorCode(refused.Body)));
    }

    [Fact]
    public async Task OneAddressMakesABoundedNumberOfAccountsAnHour()
    {
        await using var web = await BackEnd.StartAsync(o => o with { NewAccountsPerAddressPerHour = 3 });

        var statuses = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            statuses.Add((await web.PostAsync("/api/register", new LogInRequest { username = $"user{i}", password = Password })).Status);
        }
        // Guest accounts draw on the same hourly allowance as registrations, so this one is
        // refused although no guest was made before.
        var guest = await web.PostAsync("/api/guest", new GuestRequest { device_id = new string('d', 32), device_secret = new string('s', 32) });
        // A full hour on the clock frees the allowance, and the next registration passes.
        web.Time.Advance(TimeSpan.FromHours(1));
        var later = await web.PostAsync("/api/register", new LogInRequest { username = "user9", password = Password });

        Assert.Equal([200, 200, 200, 429, 429], statuses);
        Assert.Equal((429, "too_many_accounts"), (guest.Status, BackEnd.ErrorCode(guest.Body)));
        Assert.Equal(200, later.Status);
    }

    [Fact]
    public async Task RequestsPerAddressPerSecondAreBounded()
    {
        await using var web = await BackEnd.StartAsync(o => o with { RequestsPerAddressPerSecond = 4 });

        // The clock stands still during the loop, so all six requests fall within one second: four
        // pass and two are refused, however slowly the test runs.
        var statuses = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            statuses.Add((int)(await web.Http.GetAsync("/health")).StatusCode);
        }
        web.Time.Advance(TimeSpan.FromSeconds(1));

        Assert.Equal([200, 200, 200, 200, 429, 429], statuses);
        Assert.Equal(200, (int)(await web.Http.GetAsync("/health")).StatusCode);
    }

    [Fact]
    public async Task Guest_IsBoundToTheInstallation_TakesTheAskedKeyOnce_AndCanBeNamed()
    {
        await using var web = await BackEnd.StartAsync();
        var first = new GuestRequest { device_id = "device-one-0123456789", device_secret = "secret-one-0123456789", name = "player" };
        // Another installation asks for the same name; as player is taken by then, it gets a
        // generated guest- name instead of an error.
        var other = new GuestRequest { device_id = "device-two-0123456789", device_secret = "secret-two-0123456789", name = "player" };

        var made = Claims(web, await web.LogInAsync("/api/guest", first));
        var again = Claims(web, await web.LogInAsync("/api/guest", first));
        var second = Claims(web, await web.LogInAsync("/api/guest", other));
        // The first installation's id with the other one's secret: knowing a device id alone must
        // not open the account.
        var stolen = await web.PostAsync("/api/guest", new GuestRequest { device_id = first.device_id, device_secret = other.device_secret });

        Assert.Equal(("player", made.UserId), (again.Subject, again.UserId));
        Assert.StartsWith("guest-", second.Subject, StringComparison.Ordinal);
        Assert.Equal(401, stolen.Status);

        // Binding adds a log-in name and password to the guest account. The token's subject stays
        // player and the user id stays the same, so logging in as alice reaches the account the
        // guest had.
        var named = await web.LogInAsync("/api/account/bind", new BindRequest { access_token = (await web.LogInAsync("/api/guest", first)).access_token, username = "alice", password = Password });
        var byName = Claims(web, await web.LogInAsync("/api/login", new LogInRequest { username = "alice", password = Password }));
        Assert.Equal(("player", made.UserId), (byName.Subject, byName.UserId));
        Assert.Equal("player", Claims(web, named).Subject);
        // A bound log-in name is taken for registration as well, though the account's subject is
        // player.
        var takenName = await web.PostAsync("/api/register", new LogInRequest { username = "alice", password = Password });
        Assert.Equal(409, takenName.Status);
    }

    [Fact]
    public async Task RefreshTokensRotate_AndASecondUseRevokesTheWholeFamily()
    {
        await using var web = await BackEnd.StartAsync();
        var first = await web.LogInAsync("/api/register", new LogInRequest { username = "alice", password = Password });

        var second = await web.LogInAsync("/api/token/refresh", new RefreshRequest { refresh_token = first.refresh_token });
        var replayed = await web.PostAsync("/api/token/refresh", new RefreshRequest { refresh_token = first.refresh_token });
        // The second token was never used, yet it must fail, because replaying the first one
        // revoked the family both belong to. It has to be tried after the replay; before it, it
        // would have been accepted.
        var afterTheft = await web.PostAsync("/api/token/refresh", new RefreshRequest { refresh_token = second.refresh_token });

        Assert.NotEqual(first.refresh_token, second.refresh_token);
        Assert.Equal(401, replayed.Status);
        Assert.Equal(401, afterTheft.Status);
        Assert.Contains(web.Log, line => line.Contains("used twice", StringComparison.Ordinal));
    }

    [Fact]
    public async Task LogOutRevokes_AndARefreshTokenExpires()
    {
        await using var web = await BackEnd.StartAsync();
        var one = await web.LogInAsync("/api/register", new LogInRequest { username = "alice", password = Password });
        // A second log-in gives a token that logging out the first does not revoke; otherwise the
        // last answer below could not be token_expired.
        var two = await web.LogInAsync("/api/login", new LogInRequest { username = "alice", password = Password });

        Assert.Equal(200, (await web.PostAsync("/api/logout", new RefreshRequest { refresh_token = one.refresh_token })).Status);
        Assert.Equal(401, (await web.PostAsync("/api/token/refresh", new RefreshRequest { refresh_token = one.refresh_token })).Status);
        // Exactly thirty days after issue already counts as expired.
        web.Time.Advance(TimeSpan.FromDays(30));
        var expired = await web.PostAsync("/api/token/refresh", new RefreshRequest { refresh_token = two.refresh_token });
        Assert.Equal((401, "token_expired"), (expired.Status, BackEnd.ErrorCode(expired.Body)));
    }

    [Fact]
    public async Task TheLogHoldsNoPasswordNorToken()
    {
        // With one free failure, the second wrong guess starts a lock, so the log holds a lock
        // line to search.
        await using var web = await BackEnd.StartAsync(o => o with { AccountFreeFailures = 1 });
        var tokens = await web.LogInAsync("/api/register", new LogInRequest { username = "alice", password = Password });
        await web.PostAsync("/api/login", new LogInRequest { username = "alice", password = "guessed-password-1" });
        await web.PostAsync("/api/login", new LogInRequest { username = "alice", password = "guessed-password-2" });
        var guest = await web.LogInAsync("/api/guest", new GuestRequest { device_id = "device-one-0123456789", device_secret = "secret-one-0123456789" });
        await web.PostAsync("/api/token/refresh", new RefreshRequest { refresh_token = tokens.refresh_token });
        // The repeated refresh takes the reuse path too, so whatever that logs is searched as
        // well.
        await web.PostAsync("/api/token/refresh", new RefreshRequest { refresh_token = tokens.refresh_token });

        var log = string.Join('\n', web.Log);
        // Finding this word first shows that the log was captured; on an empty log the checks
        // below would pass without proving anything.
        Assert.Contains("locked", log, StringComparison.Ordinal);
        foreach (var secret in new[] { Password, "guessed-password-1", "secret-one-0123456789", tokens.access_token!, tokens.refresh_token!, guest.access_token! })
        {
            Assert.DoesNotContain(secret, log, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task TheSigningKeyIsMadeOnce_OwnerOnly_AndKeptAcrossStarts()
    {
        var folder = Directory.CreateTempSubdirectory("talvor-web-").FullName;
        string token;
        await using (var first = await BackEnd.StartAsync(folder: folder))
        {
            token = (await first.LogInAsync("/api/register", new LogInRequest { username = "alice", password = Password })).access_token!;
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, SigningKey.PrivateFile)));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, Worlds.WorldKey.FileName)));
            }
            // Disposing the first back end deletes its folder, so the private key must be copied
            // out before this block ends.
            Directory.CreateDirectory(folder + "-keep");
            File.Copy(Path.Combine(folder, SigningKey.PrivateFile), Path.Combine(folder + "-keep", SigningKey.PrivateFile));
        }
        // Only the private key was copied, so the public file read next was written by this start,
        // from the kept key. The token still verifies by time as well, because both back ends
        // start their clocks at the same moment.
        await using var second = await BackEnd.StartAsync(folder: folder + "-keep");
        using var world = SigningKey.PublicFromPem(File.ReadAllText(Path.Combine(folder + "-keep", SigningKey.PublicFile)));

        Assert.Equal(TokenVerdict.Valid, SignedToken.Verify(token, world, second.Time.GetUtcNow(), TokenClaims.BackEnd, out _));
    }

    /// <summary>
    /// Fails the test unless the access token verifies against this back end's key and clock, then
    /// returns the claims read from it.
    /// </summary>
    private static TokenClaims Claims(BackEnd web, DiscuzLoginResponse.Attribute attributes)
    {
        Assert.Equal(TokenVerdict.Valid, SignedToken.Verify(attributes.access_token, web.Services.GetKey(), web.Time.GetUtcNow(), TokenClaims.BackEnd, out var claims));
        return claims!;
    }
}
