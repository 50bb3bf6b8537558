using BenchmarkDotNet.Attributes;
using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Server.Saves;
using Talvor.Server.Shop;

namespace Talvor.Benchmarks.Server;

/// <summary>
/// The saves alone: one operation's commit (a player, the wallet, three heroes, a prop, a held item and a
/// shop purchase, all replacing records already stored) and the load of a player holding 60 props, 6
/// heroes and a record or two in the other tables. The file is in full-sync mode, so a commit includes
/// the disk's flush; a commit of the whole bag shows the puts' own cost.
/// </summary>
[MemoryDiagnoser]
public class SaveStoreBenchmarks
{
    private const string Account = "bench-save";
    private SaveStore _store = null!;
    private PlayerSave _save = null!;
    private HeldItemEntity _item = null!;
    private ShopPurchaseEntity _purchase = null!;

    [GlobalSetup]
    public void Setup()
    {
        _store = SaveStore.Open(ServiceContent.NewDataDirectory());
        var player = new PlayerEntity { Id = ObjectId.GenerateNewId(), PlayerId = _store.NextPlayerId(), Name = "bench", Level = 12 };
        _save = new PlayerSave
        {
            Account = Account,
            Player = player,
            Currency = new CurrencyEntity { Id = ObjectId.GenerateNewId(), OwnerId = player.Id, Silver = 1000 },
            Heroes = [.. Enumerable.Range(0, 6).Select(i => new AnimalEntity { Id = ObjectId.GenerateNewId(), OwnerId = player.Id, AnimalTypeId = (short)(i + 1), NickName = "hero" })],
            Props = [.. Enumerable.Range(0, 60).Select(i => new PropEntity { Id = ObjectId.GenerateNewId(), OwnerId = player.Id, PropTypeId = (short)(i + 1), Amount = i })],
        };
        _item = new HeldItemEntity { Id = ObjectId.GenerateNewId(), OwnerId = player.Id, ItemId = 1, Amount = 3 };
        _purchase = new ShopPurchaseEntity { Id = ObjectId.GenerateNewId(), OwnerId = player.Id, ShopItemId = 1, Amount = 1, Total = 1 };
        var lottery = new LotteryEntity { Id = ObjectId.GenerateNewId(), OwnerId = player.Id, Year = 2026, WeekOfYear = 3 };
        var slot = new PlayerEquipmentEntity { Id = ObjectId.GenerateNewId(), OwnerId = player.Id, Part = 1, Level = 2 };
        _store.Commit(changes =>
        {
            changes.Put(Account, _save.Player);
            changes.Put(_save.Currency);
            _save.Heroes.ForEach(changes.Put);
            _save.Props.ForEach(changes.Put);
            changes.Put(_item);
            changes.Put(_purchase);
            changes.Put(lottery);
            changes.Put(slot);
            changes.Put(new DailyCheckinEntity { Id = ObjectId.GenerateNewId(), OwnerId = player.Id, CheckinList = [1, 2] });
        });
    }

    [GlobalCleanup]
    public void Cleanup() => _store.Dispose();

    [Benchmark]
    public void Commit()
    {
        _save.Currency.Silver++;
        _item.Amount++;
        _store.Commit(changes =>
        {
            changes.Put(Account, _save.Player);
            changes.Put(_save.Currency);
            changes.Put(_save.Heroes[0]);
            changes.Put(_save.Heroes[1]);
            changes.Put(_save.Heroes[2]);
            changes.Put(_save.Props[5]);
            changes.Put(_item);
            changes.Put(_purchase);
        });
    }

    /// <summary>A commit of many records (the whole bag and every hero), where the puts outweigh the flush.</summary>
    [Benchmark]
    public void CommitMany()
    {
        _save.Currency.Silver++;
        _store.Commit(changes =>
        {
            changes.Put(_save.Currency);
            _save.Heroes.ForEach(changes.Put);
            _save.Props.ForEach(changes.Put);
        });
    }

    [Benchmark]
    public PlayerSave? Load() => _store.Load(Account);
}
