using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Talvor.Common.Code;
using Talvor.Common.Meta.Reload;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Entering;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
using Talvor.Server.Battle;
using Talvor.Server.Entry;
using Talvor.Server.Growth;
using Talvor.Server.Hosting;
using Talvor.Server.Operations;
using Talvor.Server.Players;
using Talvor.Server.Saves;
using Talvor.Server.Shop;
using Talvor.Server.Welfare;

namespace Talvor.Server;

/// <summary>
/// The game's operations, by their codes. Entering the game (<see cref="OperationCode.EnterGame"/>)
/// creates the player on first entry and loads it after that. A world given <see cref="WorldTickets"/>
/// enters the account of the web back end's ticket under <see cref="ParameterCode.Code"/> (a forged,
/// expired or used one: <see cref="ReturnCode.AuthFailed"/>; one for another world:
/// <see cref="ReturnCode.WorldNotFound"/>); a save from before tickets is claimed once by its old secret.
/// Without tickets (tests, a service on loopback) it enters the account under
/// <see cref="ParameterCode.Username"/> with its secret under <see cref="ParameterCode.Code"/>. After that,
/// <see cref="OperationCode.CreateBattle"/> runs a battle (<see cref="BattleOperation"/>) and
/// <see cref="OperationCode.OperationEvent"/> carries a game code answered by one of the features'
/// <see cref="IOperationGroup"/>s: the player's state (<see cref="PlayerStateOperations"/>), the lineup
/// (<see cref="LineupOperations"/>), the check-in (<see cref="CheckinOperations"/>), the lottery
/// (<see cref="LotteryOperations"/>), divine weapons and artifacts (<see cref="GearOperations"/>),
/// equipment slots (<see cref="EquipmentOperations"/>), the shop (<see cref="ShopOperations"/>), month cards
/// (<see cref="MonthCardOperations"/>) and growth funds (<see cref="FundOperations"/>).
/// </summary>
/// <remarks>
/// A new feature is one <see cref="IOperationGroup"/> class: the container finds it (see
/// <see cref="Hosting.OperationGroups"/>) and gives it what its constructor asks for; one that is also an
/// <see cref="INewPlayerRecords"/> gives every new player its first records in the creation's commit. Bad input
/// (a missing or wrongly typed parameter, an unknown code, an operation before entering) gets a return
/// code and changes nothing; a save that fails leaves the player as it was.
/// </remarks>
public sealed class GameService
{
    public const int MaxAccountLength = 32;

    private readonly SaveStore _store;
    private readonly TimeProvider _time;
    private readonly ILogger _log;
    private readonly PlayerRoster _roster;
    private readonly Dictionary<string, ServiceSession> _online = new(StringComparer.Ordinal);
    private readonly Lock _enterGate = new();

    /// <summary>What the first session of an account reads when the account enters on another connection.</summary>
    public const string ForcedOfflineMessage = "账号已在别处登录";
    private readonly OperationTable _operations = new();
    private readonly BattleOperation _battle;
    private readonly INewPlayerRecords[] _newPlayer;
    private readonly WorldTickets? _tickets;

    /// <summary>The service over <paramref name="features"/>, as the container builds it (see <see cref="GameServiceRegistration.AddGameService"/>).</summary>
    /// <exception cref="InvalidOperationException">Two features claim the same game code.</exception>
    [ActivatorUtilitiesConstructor]
    public GameService(SaveStore store, IEnumerable<IOperationGroup> features, BattleOperation battle, TimeProvider time, ILogger<GameService> log, PlayerRoster roster, WorldTickets? tickets = null)
    {
        _tickets = tickets;
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _roster = roster ?? throw new ArgumentNullException(nameof(roster));
        ArgumentNullException.ThrowIfNull(features);
        _battle = battle ?? throw new ArgumentNullException(nameof(battle));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        WireCodec.RegisterStandardTypes();
        var groups = features.ToList();
        foreach (var feature in groups)
        {
            feature.AddTo(_operations);
        }
        _newPlayer = [.. groups.OfType<INewPlayerRecords>()];
        _store.Damaged += damaged => _log.DocumentLeftOut(damaged.Message);
    }

    /// <summary>The service with every feature, built outside a container; it logs to the engine's log.</summary>
    public GameService(SaveStore store, TimeProvider? time = null)
        : this(Unhosted.Parts(store, time ?? TimeProvider.System))
    {
    }

    /// <summary>As the service built outside a container, its battles fought on <paramref name="seeds"/>.</summary>
    public static GameService WithSeeds(SaveStore store, TimeProvider time, BattleSeeds seeds) => new(Unhosted.Parts(store, time, seeds));

    private GameService(Unhosted.Built parts)
        : this(parts.Store, parts.Features, parts.Battle, parts.Time, parts.Log, parts.Roster)
    {
    }

    /// <summary>The players of the world: their saves in memory and who is online.</summary>
    public PlayerRoster Roster => _roster;

    /// <summary>The game codes answered under <see cref="OperationCode.OperationEvent"/>.</summary>
    public IReadOnlyCollection<OperationEventCode> GameCodes => _operations.Codes;

    /// <summary>
    /// Whether <paramref name="operation"/> is answered from the player's records in memory alone: no
    /// save, no battle, nothing that waits (beyond the player's lock).
    /// </summary>
    public bool AnswersFromMemory(NetworkMessage operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        return (OperationCode)operation.Code == OperationCode.OperationEvent
            && operation.GameCode is { } game and >= short.MinValue and <= short.MaxValue
            && _operations.AnswersFromMemory((OperationEventCode)game);
    }

    /// <summary>Handles one operation; the events it raises go to <paramref name="events"/> ahead of the response.</summary>
    public NetworkMessage Handle(ServiceSession session, NetworkMessage operation, List<NetworkMessage> events)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(operation);
        ArgumentNullException.ThrowIfNull(events);
        // The tables stay as they are while an operation reads them (a reload waits, see TableGate).
        using var tables = TableGate.Read();
        var code = (OperationCode)operation.Code;
        if (code == OperationCode.EnterGame)
        {
            return EnterGame(session, operation);
        }
        if (code is not (OperationCode.OperationEvent or OperationCode.CreateBattle))
        {
            return Answer.Fail(operation, ReturnCode.OperationNotSupported);
        }
        if (session.Save is not { } save)
        {
            return Answer.Fail(operation, ReturnCode.InvalidOperation);
        }
        lock (save)
        {
            var answer = code == OperationCode.CreateBattle ? _battle.Handle(save, operation, events) : GameOperation(save, operation);
            _operations.Handled(save);
            return answer;
        }
    }

    private NetworkMessage EnterGame(ServiceSession session, NetworkMessage operation) =>
        Answer.Of(EnteringMessages.Enter, operation, request => EnterGame(session, request));

    private Reply<EnterGameAnswer> EnterGame(ServiceSession session, EnterGameRequest request)
    {
        string account;
        if (_tickets is { } tickets)
        {
            var taken = tickets.Take(request.Secret, out var claims);
            if (taken != ReturnCode.Ok)
            {
                _log.TicketRefused(session.ConnectionId, taken);
                return taken;
            }
            account = claims!.Subject;
        }
        else
        {
            account = request.Account;
            if (!AccountSecret.IsWellFormed(request.Secret))
            {
                return ReturnCode.InvalidOperationParameter;
            }
        }
        if (account.Length is 0 or > MaxAccountLength || account.Any(char.IsControl))
        {
            return ReturnCode.InvalidOperationParameter;
        }
        PlayerSave save;
        lock (_enterGate)
        {
            try
            {
                // A new player and what proves it is his land in one commit: a kill in between leaves neither.
                save = _roster.GetOrLoad(account, a => _store.Load(a) ?? Create(a, _tickets is null ? AccountSecret.Protect(request.Secret) : null))!;
            }
            catch (DamagedSaveException damaged)
            {
                // This player's entry alone fails; the save is not kept, so a repaired file is read again.
                _log.SaveDamaged(session.ConnectionId, damaged.Message);
                return (ReturnCode)ServiceReturnCodes.SaveDamaged;
            }
            var refused = _tickets is null ? CheckSecret(session, save, request.Secret) : Claim(session, save, request.Claim);
            if (refused is { } code)
            {
                return code;
            }
            TakeOver(session, account);
            session.Save = save;
        }
        _roster.Entered(session, save);
        lock (save)
        {
            _operations.Handled(save);
            return new EnterGameAnswer { PlayerId = save.Player.PlayerId, Character = Figures.CharacterRecord(save) };
        }
    }

    /// <summary>
    /// Makes <paramref name="session"/> the one live session of <paramref name="account"/>: one that held it
    /// before gets the forced-offline event and is closed, so two sessions of one account never play at
    /// once. Called under the entry lock.
    /// </summary>
    private void TakeOver(ServiceSession session, string account)
    {
        if (session.Account is { } before && before != account && _online.GetValueOrDefault(before) == session)
        {
            _online.Remove(before);
        }
        if (_online.GetValueOrDefault(account) is { } first && first != session)
        {
            // It plays no more from here on, whatever it still sends before its connection closes.
            first.Save = null;
            first.Account = null;
            _log.ForcedOffline(first.ConnectionId, session.ConnectionId);
            first.Close?.Invoke(
                NetworkMessage.Event((byte)EventCode.SubEvent, (int)SubEventCode.强制离线, new() { [(byte)ParameterCode.EventData] = ForcedOfflineMessage }),
                string.Create(System.Globalization.CultureInfo.InvariantCulture, $"the account entered on connection {session.ConnectionId} (forced offline)"));
        }
        _online[account] = session;
        session.Account = account;
    }

    /// <summary>The connection of <paramref name="session"/> has ended: its account is free to enter again.</summary>
    public void Left(ServiceSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        lock (_enterGate)
        {
            if (session.Account is { } account && _online.GetValueOrDefault(account) == session)
            {
                _online.Remove(account);
            }
            session.Account = null;
        }
    }

    /// <summary>Without tickets: the account's own secret, or, for saves from before secrets, the first one brought.</summary>
    private ReturnCode? CheckSecret(ServiceSession session, PlayerSave save, string secret)
    {
        if (save.Secret is null)
        {
            var kept = AccountSecret.Protect(secret);
            _store.Commit(changes => changes.PutSecret(save.Account, kept));
            save.Secret = kept;
            return null;
        }
        if (AccountSecret.Matches(save.Secret, secret))
        {
            return null;
        }
        _log.WrongSecret(session.ConnectionId, save.Player.PlayerId);
        return ReturnCode.AuthFailed;
    }

    /// <summary>
    /// With tickets: a save that still keeps a secret of its own (from before log-ins) is claimed once by
    /// that secret, which is then dropped; after that the ticket alone enters it.
    /// </summary>
    private ReturnCode? Claim(ServiceSession session, PlayerSave save, string? secret)
    {
        if (save.Secret is not { Length: > 0 } kept)
        {
            return null;
        }
        if (secret is null || !AccountSecret.Matches(kept, secret))
        {
            _log.WrongSecret(session.ConnectionId, save.Player.PlayerId);
            return ReturnCode.AuthFailed;
        }
        _store.Commit(changes => changes.PutSecret(save.Account, AccountSecret.Dropped));
        save.Secret = AccountSecret.Dropped;
        _log.SaveClaimed(session.ConnectionId, save.Player.PlayerId);
        return null;
    }

    private PlayerSave Create(string account, byte[]? secret)
    {
        var now = LocalCalendar.Now(_time);
        var save = StartingPlayer.Create(account, _store.NextPlayerId(), now);
        _store.Commit(changes =>
        {
            changes.Put(account, save.Player);
            if (secret is not null)
            {
                changes.PutSecret(account, secret);
            }
            changes.Put(save.Currency);
            save.Heroes.ForEach(changes.Put);
            save.Props.ForEach(changes.Put);
            foreach (var feature in _newPlayer)
            {
                feature.AddTo(save, changes, now);
            }
        });
        save.Secret = secret;
        _log.PlayerCreated(save.Player.PlayerId, save.Heroes.Count, save.Props.Count);
        return save;
    }

    private NetworkMessage GameOperation(PlayerSave save, NetworkMessage operation)
    {
        if (operation.GameCode is not { } gameCode || gameCode is < short.MinValue or > short.MaxValue)
        {
            return Answer.Fail(operation, ReturnCode.InvalidOperationParameter);
        }
        return _operations.TryGet((OperationEventCode)gameCode, out var handler)
            ? handler(save, operation)
            : Answer.Fail(operation, ReturnCode.OperationNotSupported);
    }
}
