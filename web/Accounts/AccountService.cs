using System.Security.Cryptography;
using Microsoft.Extensions.Logging;
using Talvor.Common.Protocol;
using Talvor.Web.Hosting;
using Talvor.Web.Limits;
using Talvor.Web.Tokens;

namespace Talvor.Web.Accounts;

/// <summary>
/// Registration, log-in, guest log-in and naming a guest, with their limits: failed log-ins lock the
/// account and the address for longer each time, and one address makes a bounded number of accounts
/// per hour. Each answer is a <see cref="Result"/>: the log-in answer, or a status and its error code.
/// </summary>
public sealed class AccountService
{
    private readonly IWebStore _store;
    private readonly TokenIssuer _tokens;
    private readonly WebOptions _options;
    private readonly ILogger _log;
    private readonly Lockout _accounts;
    private readonly Lockout _addresses;
    private readonly WindowQuota _newAccounts;
    private readonly TimeProvider _time;
    private readonly string _dummyHash;

    public AccountService(IWebStore store, TokenIssuer tokens, WebOptions options, TimeProvider time, ILogger<AccountService> log)
    {
        _store = store;
        _tokens = tokens;
        _options = options;
        _log = log;
        _accounts = new Lockout(options.AccountFreeFailures, time);
        _addresses = new Lockout(options.AddressFreeFailures, time);
        _newAccounts = new WindowQuota(options.NewAccountsPerAddressPerHour, TimeSpan.FromHours(1), time);
        _time = time;
        // A hash of nothing anyone knows, checked against when the account does not exist.
        _dummyHash = PasswordHash.Protect(Convert.ToHexString(RandomNumberGenerator.GetBytes(16)), options.PasswordIterations);
    }

    /// <summary>An answer: the log-in's, or an HTTP status with its error code (and, for 429, when to try again).</summary>
    public sealed record Result(DiscuzLoginResponse? Answer, int Status, string? Error, TimeSpan RetryAfter = default)
    {
        public static Result Ok(DiscuzLoginResponse answer) => new(answer, 200, null);

        public static Result Fail(int status, string error, TimeSpan retryAfter = default) => new(null, status, error, retryAfter);
    }

    public Result Register(LogInRequest request, string address)
    {
        if (!AccountNames.IsName(request.username) || !AccountNames.IsPassword(request.password))
        {
            return Result.Fail(400, "invalid_input");
        }
        if (!_newAccounts.TryTake(address))
        {
            return Result.Fail(429, "too_many_accounts", _newAccounts.RetryAfter(address));
        }
        var kept = PasswordHash.Protect(request.password!, _options.PasswordIterations);
        if (_store.CreateAccount(request.username!, request.username, kept, null, null, _time.GetUtcNow()) is not { } account)
        {
            return Result.Fail(409, "name_taken");
        }
        _log.AccountMade(account.Id, "registered");
        return Result.Ok(_tokens.LogIn(account));
    }

    public Result LogIn(LogInRequest request, string address)
    {
        if (request.username is not { Length: > 0 and <= AccountNames.MaxNameLength } name || request.password is not { Length: > 0 and <= AccountNames.MaxPasswordLength } password)
        {
            return Result.Fail(400, "invalid_input");
        }
        var accountKey = "account:" + name;
        var addressKey = "address:" + address;
        var locked = Max(_accounts.LockedFor(accountKey), _addresses.LockedFor(addressKey));
        if (locked > TimeSpan.Zero)
        {
            return Result.Fail(429, "too_many_attempts", locked);
        }
        var account = _store.FindByLogin(name);
        // An unknown name costs the same hash as a known one, so timing does not tell which names exist.
        var matches = PasswordHash.Matches(account?.Password ?? _dummyHash, password) && account?.Password is not null;
        if (!matches)
        {
            return Failed(accountKey, addressKey, address);
        }
        _accounts.Succeed(accountKey);
        return Result.Ok(_tokens.LogIn(account!));
    }

    /// <summary>The installation's guest account: made on its first log-in, and entered by its secret after that.</summary>
    public Result Guest(GuestRequest request, string address)
    {
        if (!AccountNames.IsDeviceText(request.device_id) || !AccountNames.IsDeviceText(request.device_secret))
        {
            return Result.Fail(400, "invalid_input");
        }
        var deviceKey = "device:" + request.device_id;
        var addressKey = "address:" + address;
        var locked = Max(_accounts.LockedFor(deviceKey), _addresses.LockedFor(addressKey));
        if (locked > TimeSpan.Zero)
        {
            return Result.Fail(429, "too_many_attempts", locked);
        }
        if (_store.FindByDevice(request.device_id!) is { } known)
        {
            if (!PasswordHash.Matches(known.DeviceSecret ?? _dummyHash, request.device_secret!) || known.DeviceSecret is null)
            {
                return Failed(deviceKey, addressKey, address);
            }
            _accounts.Succeed(deviceKey);
            return Result.Ok(_tokens.LogIn(known));
        }
        if (!_newAccounts.TryTake(address))
        {
            return Result.Fail(429, "too_many_accounts", _newAccounts.RetryAfter(address));
        }
        var kept = PasswordHash.Protect(request.device_secret!, _options.PasswordIterations);
        var now = _time.GetUtcNow();
        var account = (AccountNames.IsName(request.name) ? _store.CreateAccount(request.name!, null, null, request.device_id, kept, now) : null)
            ?? _store.CreateAccount(AccountNames.GuestPrefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6)), null, null, request.device_id, kept, now);
        if (account is null)
        {
            // Another log-in of the same installation made it first, or the made-up key was taken.
            return Result.Fail(409, "try_again");
        }
        _log.AccountMade(account.Id, "guest");
        return Result.Ok(_tokens.LogIn(account));
    }

    /// <summary>Gives the guest account of <see cref="BindRequest.access_token"/> a login name and a password.</summary>
    public Result Bind(BindRequest request)
    {
        if (_tokens.Check(request.access_token) is not { } claims)
        {
            return Result.Fail(401, "invalid_token");
        }
        if (!AccountNames.IsName(request.username) || !AccountNames.IsPassword(request.password))
        {
            return Result.Fail(400, "invalid_input");
        }
        var kept = PasswordHash.Protect(request.password!, _options.PasswordIterations);
        if (!_store.Bind(claims.UserId, request.username!, kept))
        {
            return Result.Fail(409, "name_taken");
        }
        return Result.Ok(_tokens.LogIn(_store.FindById(claims.UserId)!));
    }

    private Result Failed(string accountKey, string addressKey, string address)
    {
        var accountLock = _accounts.Fail(accountKey);
        var addressLock = _addresses.Fail(addressKey);
        if (accountLock > TimeSpan.Zero)
        {
            _log.Locked("account", accountLock.TotalSeconds, address);
        }
        if (addressLock > TimeSpan.Zero)
        {
            _log.Locked("address", addressLock.TotalSeconds, address);
        }
        return Result.Fail(401, "wrong_credentials");
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;
}
