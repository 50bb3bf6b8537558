using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Server.Players;
using Talvor.Server.Saves;

namespace Talvor.Server.Social;

/// <summary>
/// A player's power as others see it, the figure the game's main screen shows for the player itself: maximum
/// health, attack and speed of the character and of the heroes in the lineup, summed.
/// </summary>
public static class PlayerPower
{
    /// <summary>The power of <paramref name="save"/>'s player; the caller holds the save's lock.</summary>
    public static int Of(PlayerSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        long power = Score(Figures.Character(save));
        foreach (var hero in Lineup(save))
        {
            power += Score(Figures.Hero(hero));
        }
        return (int)Math.Min(power, int.MaxValue);
    }

    /// <summary>The heroes placed in the lineup.</summary>
    public static IEnumerable<AnimalEntity> Lineup(PlayerSave save) => save.Heroes.Where(h => h.TeamPosition != TeamPositionCode.未分配);

    private static long Score(CreatureAttribute figures) => (long)Math.Max(0, figures.HpMax) + Math.Max(0, figures.Ap) + Math.Max(0, figures.Sp);
}
