using Talvor.Server.Saves;

namespace Talvor.Server.Players;

/// <summary>
/// A feature that gives every new player records of its own (a welcome mail): an operation group that is
/// one is asked while the player is made, and its records go into the creation's one commit, so a player
/// is never stored without them and never given them twice.
/// </summary>
public interface INewPlayerRecords
{
    /// <summary>Adds the feature's first records to the new <paramref name="save"/> and puts them with <paramref name="changes"/>.</summary>
    /// <param name="now">The creation's local time, the same for every feature.</param>
    void AddTo(PlayerSave save, SaveChanges changes, DateTime now);
}
