using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Saves;

/// <summary>
/// The child of the crash test: saves one player over and over, each commit raising the experience by
/// 1, the silver by 10 and adding one prop, so a state read back is consistent only if every commit was
/// whole. Prints "ready" once the first commit is in, then never stops by itself.
/// </summary>
public static class SaveChurn
{
    public const string Command = "save-churn";
    public const string Account = "churn";

    public static int Run(string directory)
    {
        using var store = SaveStore.Open(directory);
        var save = store.Load(Account) ?? New(store);
        var announced = false;
        while (true)
        {
            save.Player.Exp += 1;
            save.Currency.Silver += 10;
            var prop = new PropEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, PropTypeId = 1, Amount = (int)save.Player.Exp };
            store.Commit(changes =>
            {
                changes.Put(Account, save.Player);
                changes.Put(save.Currency);
                changes.Put(prop);
            });
            if (!announced)
            {
                Console.WriteLine("ready");
                announced = true;
            }
        }
    }

    private static PlayerSave New(SaveStore store)
    {
        var player = new PlayerEntity { Id = ObjectId.GenerateNewId(), PlayerId = store.NextPlayerId(), Name = "churn" };
        var save = new PlayerSave
        {
            Account = Account,
            Player = player,
            Currency = new CurrencyEntity { Id = ObjectId.GenerateNewId(), OwnerId = player.Id },
            Heroes = [],
            Props = [],
        };
        store.Commit(changes =>
        {
            changes.Put(Account, save.Player);
            changes.Put(save.Currency);
        });
        return save;
    }
}
