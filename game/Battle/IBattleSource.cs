namespace GameLogic.Battle;

/// <summary>Where the battle screen's fights come from: the game service, or a stand-in.</summary>
public interface IBattleSource
{
    /// <summary>Whether a fight can be asked for now (the player has entered the game).</summary>
    bool Ready { get; }

    /// <summary>Why no fight can be asked for now, as the player reads it (offline, not entered), or null.</summary>
    string? Unavailable => Ready ? null : "正在进入游戏…";

    /// <summary>The name the player's side shows.</summary>
    string PlayerName { get; }

    /// <summary>The player's side's power (the character's and the lineup's), to set beside the enemy's before a fight.</summary>
    int PlayerPower { get; }

    /// <summary>The player's stamina, its cap and regrowth, as one line; empty where none is kept.</summary>
    string StaminaLine { get; }

    /// <summary>Wins against composition <paramref name="compositionId"/> so far: 0 while its first clear is still to come.</summary>
    int WinsAgainst(short compositionId);

    /// <summary>Asks for a fight of the player's formation against composition <paramref name="compositionId"/>; the service draws its seed.</summary>
    PendingBattle Fight(short compositionId);
}
