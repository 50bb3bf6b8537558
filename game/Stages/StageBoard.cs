using System.Globalization;
using GameLogic.Net;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Stages;
using Talvor.Engine.Logging;

namespace GameLogic.Stages;

/// <summary>
/// The stages as the service last answered: which the player has cleared (and how often) and his stamina, with
/// its cap and regrowth. Asked for once the game is entered and again after each battle. Owned by the stage
/// feature (<see cref="GameSession.Board{TBoard}"/>); runs on the frame loop.
/// </summary>
public sealed class StageBoard(GameSession session) : OperationBoard, ISessionBoard<StageBoard>
{
    private bool _listing;
    private Dictionary<int, int> _wins = [];

    public static StageBoard Create(GameSession session) => new(session);

    public bool Loaded { get; private set; }

    /// <summary>The stamina as last answered; null before.</summary>
    public StaminaState? Stamina { get; private set; }

    /// <summary>Wins against a composition, the first clear included; 0 for one never beaten.</summary>
    public int WinsAgainst(int compositionId) => _wins.GetValueOrDefault(compositionId);

    /// <summary>"体力 90/100 · 每6分钟恢复1点 · 重复挑战消耗10", or what stands for it before the answer; made once per answer.</summary>
    public string StaminaLine { get; private set; } = "体力 …";

    public static string LineOf(StaminaState stamina)
    {
        ArgumentNullException.ThrowIfNull(stamina);
        return string.Create(CultureInfo.InvariantCulture, $"体力 {stamina.Amount}/{stamina.Cap} · 每{stamina.RegrowthSeconds / 60}分钟恢复1点 · 重复挑战消耗{stamina.RepeatCost}");
    }

    public static IEnumerable<string> Texts => ["体力 … /0123456789 · 每分钟恢复1点 · 重复挑战消耗", "关卡列表"];

    /// <summary>Asks for the stages again.</summary>
    public void Refresh() => _listing = session.Send(StageMessages.List, NoParameters.Value, reply =>
    {
        _listing = false;
        Loaded = true;
        if (Refused(reply, "关卡列表", _ => null))
        {
            return;
        }
        var answer = reply!.Value.Answer!;
        _wins = answer.Cleared.ToDictionary(c => c.CompositionId, c => c.Wins);
        Stamina = answer.Stamina;
        StaminaLine = LineOf(answer.Stamina);
        Changed();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"level1: stages: {_wins.Count} cleared · {StaminaLine}"));
    });

    /// <summary>Asks for the stages once the game is entered, unless they came or are on their way.</summary>
    public void LoadIfNeeded()
    {
        if (!Loaded && !_listing && session.Ready)
        {
            Refresh();
        }
    }
}
