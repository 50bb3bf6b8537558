using Talvor.Server.Players;
using Talvor.Server.Saves;

namespace Talvor.TestSupport;

/// <summary>
/// A new player made bare again, for tests that set up the gear or the wallet themselves: the starting
/// kit's pieces out of the bag and the pocket money of a player without a kit.
/// </summary>
public static class BarePlayer
{
    public const long Silver = 1000;

    /// <summary>Takes the starting kit out of <paramref name="save"/>'s bag and sets the silver to <see cref="Silver"/>.</summary>
    public static void Strip(SaveChanges changes, PlayerSave save)
    {
        ArgumentNullException.ThrowIfNull(changes);
        ArgumentNullException.ThrowIfNull(save);
        var kit = StartingPlayer.Kit().ToHashSet();
        save.Props.Where(p => kit.Contains(p.PropTypeId)).ToList().ForEach(changes.Delete);
        save.Currency.Silver = Silver;
        changes.Put(save.Currency);
    }
}
