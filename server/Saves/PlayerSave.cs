using System.Diagnostics.CodeAnalysis;
using Talvor.Common.Header;
using Talvor.Common.Model;
using Talvor.Server.Growth;
using Talvor.Server.Players;
using Talvor.Server.Shop;
using Talvor.Server.Welfare;

namespace Talvor.Server.Saves;

/// <summary>
/// Everything saved of one player, under the account name: a record or a list of records per stored record
/// type, reached through its declaration (<see cref="One{T}"/>, <see cref="Records{T}"/>). The named members
/// below are views of the same records for the code that reads them by name.
/// </summary>
public sealed class PlayerSave
{
    private object?[] _records = new object?[StoredRecord.Created];

    public PlayerSave()
    {
    }

    /// <summary>A save being loaded: its other records, the wallet among them, follow.</summary>
    [SetsRequiredMembers]
    internal PlayerSave(string account, PlayerEntity player)
    {
        Account = account;
        Player = player;
        Currency = null!;
        Heroes = [];
        Props = [];
    }

    public required string Account { get; init; }

    /// <summary>The salt and the hash of the account's secret (<see cref="AccountSecret"/>); null until one is set.</summary>
    public byte[]? Secret { get; set; }

    /// <summary>The record of <paramref name="declaration"/>'s type, if the player has one.</summary>
    public T? One<T>(StoredOne<T> declaration) where T : EntityBase
    {
        ArgumentNullException.ThrowIfNull(declaration);
        return (T?)Slot(declaration);
    }

    public void Set<T>(StoredOne<T> declaration, T? record) where T : EntityBase
    {
        ArgumentNullException.ThrowIfNull(declaration);
        Slot(declaration) = record;
    }

    /// <summary>The records of <paramref name="declaration"/>'s type, in the order first stored (an empty list to add to when there are none).</summary>
    public List<T> Records<T>(StoredList<T> declaration) where T : EntityBase
    {
        ArgumentNullException.ThrowIfNull(declaration);
        ref var slot = ref Slot(declaration);
        return (List<T>)(slot ??= new List<T>());
    }

    public void Set<T>(StoredList<T> declaration, List<T> records) where T : EntityBase
    {
        ArgumentNullException.ThrowIfNull(declaration);
        ArgumentNullException.ThrowIfNull(records);
        Slot(declaration) = records;
    }

    private ref object? Slot(StoredRecord declaration)
    {
        var slot = declaration.Slot;
        if (slot >= _records.Length)
        {
            Array.Resize(ref _records, Math.Max(slot + 1, StoredRecord.Created));
        }
        return ref _records[slot];
    }

    // The named views below skip the argument checks: their declarations are never null.
    private T? OneOf<T>(StoredOne<T> declaration) where T : EntityBase => (T?)Slot(declaration);

    private List<T> ListOf<T>(StoredList<T> declaration) where T : EntityBase => (List<T>)(Slot(declaration) ??= new List<T>());

    public required PlayerEntity Player
    {
        get => OneOf(PlayerRecords.Player)!;
        init => Set(PlayerRecords.Player, value);
    }

    public required CurrencyEntity Currency
    {
        get => OneOf(PlayerRecords.Currency)!;
        init => Set(PlayerRecords.Currency, value);
    }

    public required List<AnimalEntity> Heroes
    {
        get => ListOf(PlayerRecords.Heroes);
        init => Set(PlayerRecords.Heroes, value);
    }

    public required List<PropEntity> Props
    {
        get => ListOf(PlayerRecords.Props);
        init => Set(PlayerRecords.Props, value);
    }

    /// <summary>The daily check-in card, once the player has one.</summary>
    public DailyCheckinEntity? Checkin
    {
        get => OneOf(WelfareRecords.Checkin);
        set => Set(WelfareRecords.Checkin, value);
    }

    /// <summary>The lottery tallies, one per week drawn in.</summary>
    public List<LotteryEntity> Lotteries
    {
        get => ListOf(WelfareRecords.Lotteries);
        init => Set(WelfareRecords.Lotteries, value);
    }

    /// <summary>The lottery win log, oldest first.</summary>
    public List<LotteryLogEntity> LotteryLog
    {
        get => ListOf(WelfareRecords.LotteryLog);
        init => Set(WelfareRecords.LotteryLog, value);
    }

    /// <summary>The lottery exchange standing (points and exchanges), once the player drew or exchanged.</summary>
    public LotteryExchangeEntity? Exchange
    {
        get => OneOf(WelfareRecords.Exchange);
        set => Set(WelfareRecords.Exchange, value);
    }

    /// <summary>The character's equipment slots, one per part once levelled or asked about.</summary>
    public List<PlayerEquipmentEntity> Equipment
    {
        get => ListOf(GrowthRecords.Equipment);
        init => Set(GrowthRecords.Equipment, value);
    }

    /// <summary>The VIP standing, once the player has one (a player without one is of the first rank).</summary>
    public VIPEntity? Vip
    {
        get => OneOf(PlayerRecords.Vip);
        set => Set(PlayerRecords.Vip, value);
    }

    /// <summary>The primordial items held, one record per kind.</summary>
    public List<HeldItemEntity> Items
    {
        get => ListOf(ShopRecords.Items);
        init => Set(ShopRecords.Items, value);
    }

    /// <summary>What was bought in the shop, one record per shop item.</summary>
    public List<ShopPurchaseEntity> Purchases
    {
        get => ListOf(ShopRecords.Purchases);
        init => Set(ShopRecords.Purchases, value);
    }

    /// <summary>The month cards bought, one record per card (its row id under <see cref="MonthCardEntity.Stage"/>).</summary>
    public List<MonthCardEntity> MonthCards
    {
        get => ListOf(WelfareRecords.MonthCards);
        init => Set(WelfareRecords.MonthCards, value);
    }

    /// <summary>The daily claims of the month cards, one record per card.</summary>
    public List<MonthCardClaimEntity> MonthCardClaims
    {
        get => ListOf(WelfareRecords.MonthCardClaims);
        init => Set(WelfareRecords.MonthCardClaims, value);
    }

    /// <summary>The growth fund deposits, one record per fund.</summary>
    public List<FundEntity> Funds
    {
        get => ListOf(WelfareRecords.Funds);
        init => Set(WelfareRecords.Funds, value);
    }
}
