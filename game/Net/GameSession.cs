using System.Globalization;
using GameLogic.Accounts;
using GameLogic.Battle;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Battle;
using Talvor.Common.Operations.Entering;
using Talvor.Common.Operations.Players;
using Talvor.Engine.Logging;
using Talvor.Engine.Net;

namespace GameLogic.Net;

/// <summary>
/// The player's standing with the game service: enters the game once the design tables are in (and
/// again after a reconnection), keeps the player's state as records read back through the contract
/// mapping, and asks the service for battles. <see cref="Update"/> runs on the frame loop; it raises
/// the client's queued events and state changes there.
/// </summary>
public sealed class GameSession : IBattleSource
{
    /// <summary>The account entered with when none is set in <c>TALVOR_ACCOUNT</c>.</summary>
    public const string DefaultAccount = "player";

    private readonly NetworkClient? _client;
    private readonly List<NetworkMessage> _battleEvents = [];
    private readonly List<(PendingResponse Request, Action<NetworkMessage?> Answer)> _waiting = [];
    private PendingResponse? _entering;
    private PendingResponse[]? _asking;
    private bool _collecting;
    private readonly string _secret;
    private string? _claim;
    private Task<EntryPass>? _pass;
    private readonly TimeProvider _time;
    private long _enterAgainAt;
    private TimeSpan _enterDelay = FirstEntryRetry;

    /// <summary>The wait before entering again after an entry that failed; it doubles up to <see cref="LastEntryRetry"/>.</summary>
    public static readonly TimeSpan FirstEntryRetry = TimeSpan.FromSeconds(2);

    public static readonly TimeSpan LastEntryRetry = TimeSpan.FromSeconds(30);

    /// <summary>What the screen says when the answer to entering is Ok but does not read whole.</summary>
    public const string UnreadableEntry = "服务的回答无法读取";

    /// <summary>What the screen says after the service closed this session for another one of the account.</summary>
    public const string DefaultOfflineMessage = "账号已在别处登录";

    /// <summary>
    /// The session over <paramref name="client"/>. With <paramref name="webBackEnd"/> it logs in there as the
    /// installation's guest and enters with a ticket each time (the account's old secret beside the first,
    /// when one is kept, to claim the saves from before log-ins); without, it enters with the account's secret.
    /// </summary>
    public GameSession(NetworkClient? client, string? account = null, string? secret = null, TimeProvider? time = null, WebBackEndAddress? webBackEnd = null)
    {
        _client = client;
        _time = time ?? TimeProvider.System;
        Account = account ?? (Environment.GetEnvironmentVariable("TALVOR_ACCOUNT") is { Length: > 0 } set ? set : DefaultAccount);
        if (webBackEnd is not null && client is not null)
        {
            LogIn = new WebLogIn(webBackEnd.Address, Installation.In(webBackEnd.InstallationFolder), Account, _time) { ConnectedTo = client.Endpoint };
            _claim = secret ?? AccountSecrets.Kept(Account);
            _secret = "";
        }
        else
        {
            _secret = secret ?? (client is null ? "" : AccountSecrets.For(Account));
        }
        if (client is not null)
        {
            client.EventReceived += OnEvent;
            client.StateChanged += OnStateChanged;
        }
        Welfare = new WelfareBoard(this);
        Growth = new GrowthBoard(this);
        Equipment = new EquipmentBoard(this);
        Shop = new ShopBoard(this);
        Monthly = new MonthlyBoard(this);
    }

    /// <summary>The session of the running game, for the screens' models built beside the table load.</summary>
    public static GameSession? Current { get; set; }

    public string Account { get; }

    /// <summary>The log-in with the web back end, when the session enters by its tickets.</summary>
    public WebLogIn? LogIn { get; }

    /// <summary>Whether the tables are in, so the service may be entered.</summary>
    public bool TablesReady { get; private set; }

    public bool Entered { get; private set; }

    /// <summary>Why the last entry failed while connected (shown with the wait before the next try), or null.</summary>
    public string? EntryProblem { get; private set; }

    /// <summary>The service's message when it closed this session because the account entered elsewhere, or null.</summary>
    public string? OfflineMessage { get; private set; }

    public PlayerEntity? Player { get; private set; }

    public CurrencyEntity? Currency { get; private set; }

    public IReadOnlyList<AnimalEntity> Heroes { get; private set; } = [];

    public IReadOnlyList<PropEntity> Props { get; private set; } = [];

    /// <summary>How many of each primordial item (101洪荒物品, by id) the player holds: bought or won, not bag props.</summary>
    public IReadOnlyDictionary<int, int> HeldItems { get; private set; } = new Dictionary<int, int>();

    /// <summary>Grows each time one of the player's records changes, so that screens redraw only then.</summary>
    public int Revision { get; private set; }

    /// <summary>The daily check-in and the lottery, as the service last answered them.</summary>
    public WelfareBoard Welfare { get; }

    /// <summary>Month cards, growth funds and the VIP rank.</summary>
    public MonthlyBoard Monthly { get; }

    /// <summary>The upgrades of divine weapons and artifacts, and the lineup.</summary>
    public GrowthBoard Growth { get; }

    /// <summary>The character's equipment slots and their upgrades.</summary>
    public EquipmentBoard Equipment { get; }

    /// <summary>The goods on sale and buying them.</summary>
    public ShopBoard Shop { get; }

    /// <summary>The board of a feature that owns its own (<see cref="ISessionBoard{TSelf}"/>), made on the first call; one per session.</summary>
    public TBoard Board<TBoard>() where TBoard : OperationBoard, ISessionBoard<TBoard>
    {
        if (!_boards.TryGetValue(typeof(TBoard), out var board))
        {
            _boards[typeof(TBoard)] = board = TBoard.Create(this);
        }
        return (TBoard)board;
    }

    private readonly Dictionary<Type, OperationBoard> _boards = [];

    /// <summary>Whether an answer has come in that the next <see cref="Update"/> takes in.</summary>
    public bool AnswerWaiting => _waiting.Exists(w => w.Request.IsDone) || _asking is { } asking && asking.All(a => a.IsDone);

    public bool Ready => Entered && _client?.State == ConnectionState.Connected;

    public string PlayerName => Player?.Name ?? Account;

    /// <summary>The formation's power: the character's and the lineup's heroes', as the main screen shows it; counted once per state.</summary>
    public int PlayerPower
    {
        get
        {
            if (_power.Revision != Revision)
            {
                _power = (Revision, Player is { } player
                    ? Battle.Power.Of(player.Attribute) + Heroes.Where(h => h.TeamPosition != TeamPositionCode.未分配).Sum(h => Battle.Power.Of(h.Attribute))
                    : 0);
            }
            return _power.Value;
        }
    }

    private (int Revision, int Value) _power = (-1, 0);

    public string StaminaLine => Stages().StaminaLine;

    public int WinsAgainst(short compositionId) => Stages().WinsAgainst(compositionId);

    /// <summary>The stage board, asked for once the game is entered.</summary>
    private Stages.StageBoard Stages()
    {
        var board = Board<Stages.StageBoard>();
        board.LoadIfNeeded();
        return board;
    }

    /// <summary>The line the screen shows about the connection.</summary>
    public string Status => _client is null ? "服务 · 未连接" : _client.State switch
    {
        ConnectionState.Connected when Entered && Player is { } player => ConnectedAs(player.Name),
        ConnectionState.Connected when EntryProblem is not null => RetryLine(null),
        ConnectionState.Connected => "服务 · 已连接 · 进入游戏…",
        ConnectionState.Reconnecting when _client.LastLoss == ConnectionLoss.TooManyEvents => TooManyEventsLine,
        ConnectionState.Reconnecting => "服务 · 连接已断开，正在重连…",
        ConnectionState.Connecting => "服务 · 连接中…",
        ConnectionState.Disconnected when OfflineMessage is { } offline => "已离线：" + offline,
        _ => "服务 · 未连接",
    };

    private const string TooManyEventsLine = "服务 · 服务发来的消息过多，连接已断开，正在重连…";

    /// <summary>
    /// The seconds left before the next entry, with the problem (<paramref name="problem"/>, for the waiting
    /// panels) or without it (null, for the short connection line); made again only when the seconds change.
    /// </summary>
    private string RetryLine(string? problem)
    {
        var left = _enterAgainAt == 0 ? TimeSpan.Zero : _enterDelayShown - _time.GetElapsedTime(_enterAgainAt);
        var seconds = Math.Max(0, (int)Math.Ceiling(left.TotalSeconds));
        if (_retryLine is null || seconds != _retrySeconds || !ReferenceEquals(EntryProblem, _retryProblem))
        {
            (_retrySeconds, _retryProblem) = (seconds, EntryProblem);
            _retryLine = string.Create(CultureInfo.InvariantCulture, $"{EntryFailedText}，{seconds} 秒后重试");
            _retryDetail = string.Create(CultureInfo.InvariantCulture, $"{EntryProblem}，{seconds} 秒后重试");
        }
        return problem is null ? _retryLine : _retryDetail!;
    }

    /// <summary>The connection line while entering failed (the reason is on the waiting panels).</summary>
    public const string EntryFailedText = "进入游戏失败";

    private string? _retryDetail;
    private string? _retryLine;
    private int _retrySeconds;
    private string? _retryProblem;
    private TimeSpan _enterDelayShown;

    /// <summary>What the player reads while the connection is lost, before the time of the next attempt.</summary>
    public const string OfflineText = "连接已断开，正在重连…";

    /// <summary>
    /// What a screen over the service shows until it can show its own: "没有游戏服务" without a session, the
    /// offline line while it reconnects, "等待服务…" until its first answer came (<paramref name="loaded"/>); null then.
    /// </summary>
    public static string? WaitingLine(GameSession? session, bool loaded) =>
        session is null ? "没有游戏服务" : session.Offline ? session.Unavailable : loaded ? null : "等待服务…";

    /// <summary>
    /// Why nothing can be sent now, as the player reads it on a disabled action, or null while the game is entered
    /// and connected. Offline it says when the next attempt comes ("连接已断开，正在重连… 3 秒后重试").
    /// </summary>
    public string? Unavailable
    {
        get
        {
            if (_client is null)
            {
                return "没有游戏服务";
            }
            return _client.State switch
            {
                ConnectionState.Connected when Entered => null,
                ConnectionState.Connected when EntryProblem is { } problem => RetryLine(problem),
                ConnectionState.Connected or ConnectionState.Connecting => "正在进入游戏…",
                ConnectionState.Reconnecting => OfflineLine(_client.RetryIn),
                ConnectionState.Disconnected when OfflineMessage is { } offline => offline,
                _ => "没有连上游戏服务",
            };
        }
    }

    /// <summary>False for a session made without a networking client (no service to play against).</summary>
    public bool HasService => _client is not null;

    /// <summary>True while the connection is lost and being opened again.</summary>
    public bool Offline => _client?.State == ConnectionState.Reconnecting;

    /// <summary>The offline line for the wait left, made again only when its whole seconds change (it is read every frame).</summary>
    private string OfflineLine(TimeSpan? retryIn)
    {
        var seconds = retryIn is { } left ? (int)Math.Ceiling(left.TotalSeconds) : 0;
        if (_offlineLine is null || seconds != _offlineSeconds)
        {
            _offlineSeconds = seconds;
            _offlineLine = seconds > 0 ? string.Create(CultureInfo.InvariantCulture, $"{OfflineText} {seconds} 秒后重试") : OfflineText + " 正在重试";
        }
        return _offlineLine;
    }

    private int _offlineSeconds;
    private string? _offlineLine;

    /// <summary>"服务 · 已连接 · " and the player's name, made again only for another name (the line is read every frame).</summary>
    private string ConnectedAs(string? name)
    {
        if (_connectedLine is null || !ReferenceEquals(name, _connectedName))
        {
            (_connectedName, _connectedLine) = (name, $"服务 · 已连接 · {name}");
        }
        return _connectedLine;
    }

    private string? _connectedName;
    private string? _connectedLine;

    /// <summary>The player's state in one log line: what a later start must find again.</summary>
    public string StateLine => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"level1: player state: {Player?.PlayerId} level {Player?.Level} exp {Player?.Exp}, silver {Currency?.Silver}, heroes {string.Join(" ", Heroes.Select(h => h.Level))}, props {string.Join(" ", Props.GroupBy(p => p.PropTypeId).OrderBy(g => g.Key).Select(g => $"{g.Key}x{g.Sum(p => p.Amount)}"))}, items {string.Join(" ", HeldItems.Where(i => i.Value > 0).OrderBy(i => i.Key).Select(i => $"{i.Key}x{i.Value}"))}");

    /// <summary>Every text <see cref="Status"/> can show apart from the player's name and numbers.</summary>
    public static IEnumerable<string> StatusTexts =>
        [OfflineText + " 秒后重试 正在重试 0123456789", "没有游戏服务", "正在进入游戏…", "没有连上游戏服务",
            "服务 · 已连接 · 0123456789", "服务 · 已连接 · 进入游戏…", "服务 · 连接已断开，正在重连…", "服务 · 连接中…", "服务 · 未连接",
            $"{UnreadableEntry}，0123456789 秒后重试", EntryFailedText, TooManyEventsLine, "已离线：" + DefaultOfflineMessage];

    /// <summary>The tables are in: the service can be entered from now on.</summary>
    public void BeginPlaying() => TablesReady = true;

    /// <summary>Raises the client's events, enters the game when it can and takes in the answers that came.</summary>
    public void Update()
    {
        if (_client is null)
        {
            return;
        }
        _client.Service();
        if (TablesReady && !Entered && _entering is null && _client.State == ConnectionState.Connected
            && (_enterAgainAt == 0 || _time.GetElapsedTime(_enterAgainAt) >= _enterDelayShown))
        {
            if (LogIn is not { } logIn)
            {
                _entering = Send(EnteringMessages.Enter, new EnterGameRequest { Account = Account, Secret = _secret });
            }
            else if (_pass is null)
            {
                // The back end is called off the frame: the frame only looks whether the ticket has come.
                var claim = _claim;
                _pass = Task.Run(() => logIn.NextPass(claim));
            }
        }
        if (_pass is { IsCompleted: true } pass)
        {
            _pass = null;
            if (pass.IsCompletedSuccessfully)
            {
                _entering = Send(EnteringMessages.Enter, new EnterGameRequest { Account = Account, Secret = pass.Result.Ticket, Claim = pass.Result.Claim });
            }
            else
            {
                var reason = pass.Exception?.InnerException;
                RetryLater(reason is WebLogInException ? reason.Message : "登录失败: " + reason?.Message);
            }
        }
        if (_entering is { IsDone: true } entering)
        {
            _entering = null;
            TakeEntry(entering);
        }
        if (_asking is { } asking && asking.All(a => a.IsDone))
        {
            _asking = null;
            TakeState(asking);
        }
        for (var i = 0; i < _waiting.Count; i++)
        {
            if (_waiting[i].Request is { IsDone: true } request)
            {
                var answer = _waiting[i].Answer;
                _waiting.RemoveAt(i--);
                answer(request.Response);
            }
        }
    }

    /// <summary>
    /// Takes the answer to entering: the game counts as entered only once it has read whole (a player record
    /// with its number). A refusal or an answer that does not read is shown with the wait before the next try,
    /// which doubles up to <see cref="LastEntryRetry"/>; a lost connection enters again once it is back.
    /// </summary>
    private void TakeEntry(PendingResponse entering)
    {
        if (entering.Response is not { } response)
        {
            Log.Warning($"level1: entering the game failed: {entering.Error?.Message}");
            return;
        }
        string problem;
        if (response.ReturnCode != (int)ReturnCode.Ok)
        {
            // The connection line says entering failed; the waiting panels say why in the refusal's own words.
            problem = ReturnCodeText.Meaning(response.ReturnCode);
            Log.Warning("level1: entering the game was refused: " + ReturnCodeText.LogLine(problem, response.ReturnCode));
        }
        else if (!EnteringMessages.Enter.TryReadAnswer(response.Parameters, out var answer, out var error) || answer.Character is null)
        {
            Log.Warning($"level1: the answer to entering the game cannot be read: {error ?? "no player record"}");
            problem = UnreadableEntry;
        }
        else
        {
            Entered = true;
            EntryProblem = null;
            // Claimed: the old secret is not sent again.
            _claim = null;
            (_enterAgainAt, _enterDelay) = (0, FirstEntryRetry);
            Player = answer.Character;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"level1: entered the game as player {Player.PlayerId}"));
            AskForState();
            return;
        }
        RetryLater(problem);
    }

    /// <summary>Shows <paramref name="problem"/> and enters again after the delay, which doubles up to <see cref="LastEntryRetry"/>.</summary>
    private void RetryLater(string problem)
    {
        EntryProblem = problem;
        (_enterAgainAt, _enterDelayShown) = (_time.GetTimestamp(), _enterDelay);
        _enterDelay = _enterDelay * 2 < LastEntryRetry ? _enterDelay * 2 : LastEntryRetry;
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"level1: {problem}; entering again in {_enterDelayShown.TotalSeconds:0} s"));
    }

    /// <summary>
    /// Sends game operation <paramref name="code"/>; <paramref name="answer"/> gets its response (null when the
    /// connection went) on the frame that follows its arrival. False when the game is not entered.
    /// </summary>
    private bool Send(OperationEventCode code, Dictionary<byte, object?>? parameters, Action<NetworkMessage?> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (_client is null || !Ready)
        {
            return false;
        }
        _waiting.Add((_client.SendOperation((byte)OperationCode.OperationEvent, (short)code, parameters), response =>
        {
            answer(response);
            if (response?.ReturnCode == (int)ReturnCode.Ok && ChangesWhatTheCharacterWears.Contains(code))
            {
                // His figures come with his record: ask for it again.
                AskForState();
            }
        }));
        return true;
    }

    /// <summary>
    /// Sends a declared game operation; <paramref name="answer"/> gets its reply (null when the connection
    /// went) on the frame that follows its arrival. An Ok answer that cannot be read as its type is logged
    /// and given as a refusal with <see cref="ReturnCode.Fatal"/>. False when the game is not entered.
    /// </summary>
    public bool Send<TRequest, TAnswer>(GameOperation<TRequest, TAnswer> operation, TRequest request, Action<Reply<TAnswer>?> answer)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        ArgumentNullException.ThrowIfNull(operation);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(answer);
        return Send(operation.Code, operation.WriteRequest(request), response => answer(ReplyOf(operation, response)));
    }

    /// <summary>Sends an operation under its own code (the client is there).</summary>
    private PendingResponse Send<TRequest, TAnswer>(ServiceOperation<TRequest, TAnswer> operation, TRequest request)
        where TRequest : class, new()
        where TAnswer : class, new() =>
        _client!.SendOperation((byte)operation.Code, null, operation.WriteRequest(request));

    /// <summary>Asks a game operation without parameters, for its answer to be taken in with the others of a set.</summary>
    private PendingResponse Ask<TAnswer>(GameOperation<NoParameters, TAnswer> operation)
        where TAnswer : class, new() =>
        _client!.SendOperation((byte)OperationCode.OperationEvent, (short)operation.Code, operation.WriteRequest(NoParameters.Value));

    private static Reply<TAnswer>? ReplyOf<TRequest, TAnswer>(OperationMessages<TRequest, TAnswer> operation, NetworkMessage? response)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        if (response is null)
        {
            return null;
        }
        if (response.ReturnCode != (int)ReturnCode.Ok)
        {
            return Reply<TAnswer>.Refusal((ReturnCode)response.ReturnCode);
        }
        if (!operation.TryReadAnswer(response.Parameters, out var read, out var error))
        {
            Log.Warning($"level1: the answer to {operation} cannot be read: {error}");
            return Reply<TAnswer>.Refusal(ReturnCode.Fatal);
        }
        return read;
    }

    /// <summary>The operations after whose success the character's figures may differ (what he wears changed).</summary>
    private static readonly HashSet<OperationEventCode> ChangesWhatTheCharacterWears =
        [OperationEventCode.神兵_升级, OperationEventCode.仙器_升阶, OperationEventCode.角色_装备_升级];

    /// <summary>Takes the wallet an answer carries.</summary>
    public void TakeCurrency(CurrencyEntity currency)
    {
        Currency = currency;
        Revision++;
    }

    /// <summary>Takes these heroes (with their places): each replaces the hero of its id.</summary>
    public void TakeHeroes(IReadOnlyList<AnimalEntity> changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        Heroes = [.. Heroes.Select(h => changed.FirstOrDefault(c => c.Id == h.Id) ?? h)];
        Revision++;
    }

    /// <summary>Drops the props of these ids (as text): stacks used up.</summary>
    public void DropProps(IEnumerable<string?> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        var gone = ids.ToHashSet(StringComparer.Ordinal);
        if (gone.Count > 0)
        {
            Props = [.. Props.Where(p => !gone.Contains(p.Id.ToString()))];
            Revision++;
        }
    }

    /// <summary>Takes these props: each replaces the stack of its id or is added.</summary>
    public void TakeProps(IReadOnlyList<PropEntity> changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        if (changed.Count == 0)
        {
            return;
        }
        var props = Props.ToList();
        foreach (var prop in changed)
        {
            var at = props.FindIndex(p => p.Id == prop.Id);
            if (at >= 0)
            {
                props[at] = prop;
            }
            else
            {
                props.Add(prop);
            }
        }
        Props = props;
        Revision++;
    }

    /// <summary>The player now holds <paramref name="amount"/> of primordial item <paramref name="itemId"/>, as an answer said.</summary>
    public void Hold(int itemId, int amount)
    {
        HeldItems = new Dictionary<int, int>(HeldItems) { [itemId] = amount };
        Revision++;
    }

    /// <summary>The held items of the props list's answer: item id and amount in turn.</summary>
    internal static Dictionary<int, int> HeldItemsOf(IReadOnlyList<int> numbers)
    {
        var held = new Dictionary<int, int>();
        for (var i = 0; i + 1 < numbers.Count; i += 2)
        {
            held[numbers[i]] = numbers[i + 1];
        }
        return held;
    }

    /// <summary>Asks the service again for the character, the wallet, the heroes and the props.</summary>
    public void AskForState()
    {
        if (_client is null || !Entered)
        {
            return;
        }
        _asking = [Ask(PlayerMessages.Character), Ask(PlayerMessages.Wallet), Ask(LineupMessages.Heroes), Ask(PlayerMessages.Props)];
    }

    public PendingBattle Fight(short compositionId)
    {
        if (_client is null)
        {
            var none = new PendingBattle(() => true);
            none.Fail("没有游戏服务");
            return none;
        }
        _battleEvents.Clear();
        _collecting = true;
        var request = Send(BattleMessages.Create, new CreateBattleRequest { CompositionId = compositionId });
        PendingBattle? battle = null;
        battle = new PendingBattle(() =>
        {
            if (!request.IsDone)
            {
                return false;
            }
            // The fight's events came before its answer: raise those still queued.
            _client.Service();
            _collecting = false;
            var reply = ReplyOf(BattleMessages.Create, request.Response);
            if (reply is { IsOk: true })
            {
                var answer = reply.Value.Answer!;
                battle!.Finish(_battleEvents.Select(FightEvent).ToList(), FiguresOf(answer));
                // What the win brought comes in its answer, with the wallet after it; the other records follow.
                var won = answer.Winner == BattleCamp.红方;
                battle!.SetGains(won ? BattleGains.Lines(answer.Gains, this) : []);
                if (won && answer.Wallet is { } wallet)
                {
                    TakeCurrency(wallet);
                }
                Log.Info(won ? "level1: battle won: " + string.Join(", ", battle.Gains!) : "level1: battle lost");
                AskForState();
                Board<Stages.StageBoard>().Refresh();
            }
            else
            {
                var refusal = request.Error is not null ? ReturnCodeText.Lost("战斗") : RefusedFight(reply!.Value.Code);
                Log.Warning("level1: " + (request.Error is not null ? refusal : ReturnCodeText.LogLine(refusal, (int)reply!.Value.Code)));
                battle!.Fail(refusal);
            }
            return true;
        });
        return battle;
    }

    /// <summary>Why the service would not fight: a cleared stage wants stamina; anything else by its return code.</summary>
    internal static string RefusedFight(ReturnCode code) => ReturnCodeText.Refusal("挑战", (int)code, code == ReturnCode.InvalidOperation
        ? string.Create(CultureInfo.InvariantCulture, $"体力不足，再次挑战已通关的关卡需要 {Talvor.Common.Protocol.StaminaRules.RepeatCost} 点体力")
        : null);

    /// <summary>
    /// The figures each unit fought with, from a battle's answer: the attribute blocks, in the order of the
    /// units' final health, which names them.
    /// </summary>
    internal static Dictionary<string, CreatureAttribute> FiguresOf(BattleAnswer answer)
    {
        var figures = new Dictionary<string, CreatureAttribute>(StringComparer.Ordinal);
        for (var i = 0; i < Math.Min(answer.Figures.Count, answer.Units.Count); i++)
        {
            figures[answer.Units[i].Slot.ToString()] = answer.Figures[i];
        }
        return figures;
    }

    /// <summary>A fight event as the replay reads it: its code (the message's game code) back under its key.</summary>
    private static Dictionary<byte, object?> FightEvent(NetworkMessage message) =>
        new(message.Parameters) { [(byte)BattleEventParameterCode.Code] = (byte)(message.GameCode ?? 0) };

    /// <summary>The game events the service pushes (under <see cref="EventCode.SubEvent"/>: chat, friends, mail), raised on the frame loop.</summary>
    public event Action<NetworkMessage>? Pushed;

    private void OnEvent(NetworkMessage message)
    {
        if (message.Code == (byte)EventCode.SubEvent && message.GameCode is not null)
        {
            Pushed?.Invoke(message);
            return;
        }
        if (NetworkClient.IsForcedOffline(message))
        {
            OfflineMessage = message.Parameters.GetValueOrDefault((byte)ParameterCode.EventData) is string { Length: > 0 } text ? text : DefaultOfflineMessage;
            Log.Warning($"level1: the service closed this session: {OfflineMessage}");
            return;
        }
        if (_collecting && message.Code == (byte)EventCode.BattleInfo && message.GameCode is not null)
        {
            _battleEvents.Add(message);
        }
    }

    private void OnStateChanged(ConnectionState state)
    {
        if (state != ConnectionState.Connected)
        {
            // The service forgets a connection's entry with it: enter again, at once, once connected.
            Entered = false;
            EntryProblem = null;
            (_enterAgainAt, _enterDelay) = (0, FirstEntryRetry);
            _entering = null;
            _asking = null;
            _waiting.Clear();
        }
    }

    private void TakeState(PendingResponse[] answers)
    {
        if (ReplyOf(PlayerMessages.Character, answers[0].Response)?.Answer is not { } character
            || ReplyOf(PlayerMessages.Wallet, answers[1].Response)?.Answer is not { } wallet
            || ReplyOf(LineupMessages.Heroes, answers[2].Response)?.Answer is not { } heroes
            || ReplyOf(PlayerMessages.Props, answers[3].Response)?.Answer is not { } props)
        {
            Log.Warning("level1: the player's state did not come");
            return;
        }
        Player = character.Character;
        Currency = wallet.Wallet;
        Heroes = heroes.Placed();
        Props = props.Props;
        HeldItems = HeldItemsOf(props.Held);
        Revision++;
        Log.Info(StateLine);
        if (!Welfare.Loaded)
        {
            Welfare.Refresh();
        }
        if (!Monthly.Loaded)
        {
            Monthly.Refresh();
        }
    }

    /// <summary>
    /// Builds the maps of every declared operation's messages and of the records in them. Their first
    /// build (by reflection, then compiled) takes tens of milliseconds: run beside the table load, it keeps
    /// that work off the frames that take the first answers.
    /// </summary>
    public static void WarmUpRecordMaps()
    {
        OperationCatalog.PrepareAll();
    }
}
