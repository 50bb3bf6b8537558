namespace GameLogic.Battle;

/// <summary>Where the battle screen's fights come from: the game service, or a stand-in.</summary>
public interface IBattleSource
{
    /// <summary>Whether a fight can be asked for now (the player has entered the game).</summary>
    bool Ready { get; }

    /// <summary>The name the player's side shows.</summary>
    string PlayerName { get; }

    /// <summary>Asks for a fight of the player's formation against composition <paramref name="compositionId"/>.</summary>
    PendingBattle Fight(short compositionId, int seed);
}
