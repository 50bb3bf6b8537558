using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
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
        table.Add(OperationEventCode.武将_阵容_更新, MoveHero);
        table.AddRead(OperationEventCode.武将_列表, (save, operation) => Heroes(operation, save.Heroes));
    }

    /// <summary>The place of the character in the player's formation: heroes cannot take it.</summary>
    public const TeamPositionCode CharacterPlace = TeamPositionCode.后排_3;

    /// <summary>
    /// Moves the hero named under <c>Id</c> to the lineup place under <c>Code</c> (a
    /// <see cref="TeamPositionCode"/>; <c>未分配</c> takes it out). A hero already there takes the moved
    /// hero's old place. Answers the heroes that moved under <c>DicList</c>.
    /// </summary>
    private NetworkMessage MoveHero(PlayerSave save, NetworkMessage operation)
    {
        if (!operation.Parameters.TryGetValue((byte)ParameterCode.Id, out var idValue) || idValue is not ObjectId id
            || !operation.Parameters.TryGetValue((byte)ParameterCode.Code, out var placeValue) || placeValue is not byte placeByte)
        {
            return Answer.Fail(operation, ReturnCode.InvalidOperationParameter);
        }
        var place = (TeamPositionCode)placeByte;
        if (place > TeamPositionCode.前排_5 || place == CharacterPlace)
        {
            return Answer.Fail(operation, ReturnCode.ParameterOutOfRange);
        }
        if (save.Heroes.FirstOrDefault(h => h.Id == id) is not { } hero)
        {
            return Answer.Fail(operation, ReturnCode.ItemNotFound);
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
        return Heroes(operation, moved);
    }

    /// <summary>
    /// Heroes as records under <c>DicList</c> and, under <c>Code</c>, their lineup places in the same order
    /// (a hero's record does not carry its place). Each record's attribute block carries the hero's figures.
    /// </summary>
    private static NetworkMessage Heroes(NetworkMessage operation, IReadOnlyList<AnimalEntity> heroes) =>
        NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.DicList] = heroes.Select(Figures.HeroRecord).ToList(),
            [(byte)ParameterCode.Code] = heroes.Select(h => (byte)h.TeamPosition).ToList(),
        });
}
