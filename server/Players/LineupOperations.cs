using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Players;
using Talvor.Server.Operations;
using Talvor.Server.Saves;

namespace Talvor.Server.Players;

/// <summary>The heroes and their places in the player's lineup: the list, and moving a hero.</summary>
public sealed class LineupOperations : IOperationGroup
{
    private readonly SaveStore _store;

    public LineupOperations(SaveStore store) => _store = store ?? throw new ArgumentNullException(nameof(store));

    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add(LineupMessages.Move, MoveHero);
        table.AddRead(LineupMessages.Heroes, (save, _) => Heroes(save.Heroes));
    }

    /// <summary>The place of the character in the player's formation: heroes cannot take it.</summary>
    public const TeamPositionCode CharacterPlace = TeamPositionCode.后排_3;

    /// <summary>
    /// Moves the hero to the lineup place (<c>未分配</c> takes him out). A hero already there takes the moved
    /// hero's old place. Answers the heroes that moved.
    /// </summary>
    private Reply<HeroesAnswer> MoveHero(PlayerSave save, MoveHeroRequest request)
    {
        var (id, place) = (request.Hero, request.Place);
        if (place > TeamPositionCode.前排_5 || place == CharacterPlace)
        {
            return ReturnCode.ParameterOutOfRange;
        }
        if (save.Heroes.FirstOrDefault(h => h.Id == id) is not { } hero)
        {
            return ReturnCode.ItemNotFound;
        }
        var moved = new List<AnimalEntity>();
        var copy = SaveStore.Copy(hero);
        copy.TeamPosition = place;
        moved.Add(copy);
        if (place != TeamPositionCode.未分配 && save.Heroes.FirstOrDefault(h => h.Id != id && h.TeamPosition == place) is { } there)
        {
            var swapped = SaveStore.Copy(there);
            swapped.TeamPosition = hero.TeamPosition;
            moved.Add(swapped);
        }
        _store.Commit(changes => moved.ForEach(changes.Put));
        foreach (var m in moved)
        {
            save.Heroes.First(h => h.Id == m.Id).TeamPosition = m.TeamPosition;
        }
        return Heroes(moved);
    }

    /// <summary>Heroes and their lineup places in the same order; each record's attribute block carries the hero's figures.</summary>
    private static HeroesAnswer Heroes(IReadOnlyList<AnimalEntity> heroes) => new()
    {
        Heroes = [.. heroes.Select(Figures.HeroRecord)],
        Places = [.. heroes.Select(h => (byte)h.TeamPosition)],
    };
}
