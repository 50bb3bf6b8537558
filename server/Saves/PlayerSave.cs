using Talvor.Common.Model;
using Talvor.Server.Shop;
using Talvor.Server.Welfare;

namespace Talvor.Server.Saves;

/// <summary>Everything saved of one player: the character, the wallet, the heroes and the bag, under the account name.</summary>
public sealed class PlayerSave
{
    public required string Account { get; init; }

    public required PlayerEntity Player { get; init; }

    /// <summary>The salt and the hash of the account's secret (<see cref="AccountSecret"/>); null until one is set.</summary>
    public byte[]? Secret { get; set; }

    public required CurrencyEntity Currency { get; init; }

    public required List<AnimalEntity> Heroes { get; init; }

    public required List<PropEntity> Props { get; init; }

    /// <summary>The daily check-in card, once the player has one.</summary>
    public DailyCheckinEntity? Checkin { get; set; }

    /// <summary>The lottery tallies, one per week drawn in.</summary>
    public List<LotteryEntity> Lotteries { get; init; } = [];

    /// <summary>The lottery win log, oldest first.</summary>
    public List<LotteryLogEntity> LotteryLog { get; init; } = [];

    /// <summary>The lottery exchange standing (points and exchanges), once the player drew or exchanged.</summary>
    public LotteryExchangeEntity? Exchange { get; set; }

    /// <summary>The character's equipment slots, one per part once levelled or asked about.</summary>
    public List<PlayerEquipmentEntity> Equipment { get; init; } = [];

    /// <summary>The VIP standing, once the player has one (a player without one is of the first rank).</summary>
    public VIPEntity? Vip { get; set; }

    /// <summary>The primordial items held, one record per kind.</summary>
    public List<HeldItemEntity> Items { get; init; } = [];

    /// <summary>What was bought in the shop, one record per shop item.</summary>
    public List<ShopPurchaseEntity> Purchases { get; init; } = [];

    /// <summary>The month cards bought, one record per card (its row id under <see cref="MonthCardEntity.Stage"/>).</summary>
    public List<MonthCardEntity> MonthCards { get; init; } = [];

    /// <summary>The daily claims of the month cards, one record per card.</summary>
    public List<MonthCardClaimEntity> MonthCardClaims { get; init; } = [];

    /// <summary>The growth fund deposits, one record per fund.</summary>
    public List<FundEntity> Funds { get; init; } = [];
}
