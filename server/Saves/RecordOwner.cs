namespace Talvor.Server.Saves;

/// <summary>An owner a record does not hold itself.</summary>
public enum RecordOwner
{
    /// <summary>The owning player's id is given at each put: <c>changes.Put(owner, record)</c>.</summary>
    Given,

    /// <summary>The record is the player: the root of a save, owned by its own id.</summary>
    Itself,

    /// <summary>The record belongs to the world, not to a player: no owner column, in no save (<see cref="WorldList{T}"/>).</summary>
    World,
}
