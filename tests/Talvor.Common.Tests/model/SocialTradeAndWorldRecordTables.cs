/*
 * Lists, for one group of records, the members and settings the real classes are expected to have,
 * as plain text that a check can compare with them. A call to Table<T> takes the expected base
 * type, or null for none, and a block with one member per line: name, type, network code, then
 * optional marks. A dash in the code column means the member is not sent. This part of
 * RecordTables supplies its share through a single method returning an array, so a record left out
 * of that array is not covered by this group.
 */
using Talvor.Common.Header;
using Talvor.Common.Model;

namespace Talvor.Common.Tests.Model;

/// <summary>
/// The member tables of the friend, mail and chat, market and bazaar, lottery, shop, check-in and
/// activity, and world presence records, in the line form of <see cref="RecordTables"/>.
/// </summary>
public static partial class RecordTables
{
    /// <summary>
    /// Marks seen in the record tests: local reads a stored time back as local, =list and =map
    /// start empty, =now starts at the current time. "CheckinList List&lt;byte&gt; 2 =list" thus
    /// means code 2 and an empty list at first. MonthCardEntity has =now without local, so its
    /// stored dates return as UTC. Codes need not follow line order: OwnerPlayerId of MailEntity is
    /// listed second with code 14. In LotteryEntity the interpolated line expands to thirteen
    /// lines, Step1Received to Step13Received, joined by newlines so that each parses as its own
    /// member.
    /// </summary>
    private static IEnumerable<RecordTable> SocialTradeAndWorld() => new[]
    {
        // Friends, mail and chat
        Table<FriendEntity>(typeof(EntityBase), """
            OwnerId ObjectId 1
            FriendId ObjectId 2
            CharacterId byte 3
            Name string 4
            Level int 5
            UnReadMessageCount short 6
            CreatedAt DateTime 7 local
            """),
        Table<FriendCandidateEntity>(typeof(EntityBase), """
            OwnerId ObjectId 1
            CandidateId ObjectId 2
            CharacterId byte 3
            Name string 4
            Level int 5
            CreatedAt DateTime 6 local
            """),
        Table<FriendChatHistoryEntity>(typeof(EntityBase), """
            OwnerId ObjectId 1
            FriendId ObjectId 2
            Message string 3
            FriendChatHistoryType FriendChatHistoryType 4
            CreatedAt DateTime 5 local
            """),
        Table<MailEntity>(typeof(EntityBase), """
            OwnerId ObjectId 1
            OwnerPlayerId int 14
            Title string 2
            Content string 3
            Props List<IntIntItem> 4 =list
            CreatedAt DateTime 7 local
            UpdatedAt DateTime 8 local
            IsRead bool 5
            IsReceived bool 6
            BattleId ObjectId 9
            AdminPlayerId int 10
            AdminReason string 11
            CheckCode string 12
            IsBind bool 13
            """),
        Table<ChannelMessageContract>(null, """
            ActorId ObjectId 1
            CharacterType byte 2
            ActorName string 3
            Content string 4
            LinkStr string 5
            """),

        // Market, bazaar and trade
        Table<MarketItemEntity>(typeof(EntityBase), """
            ServerId int -
            ServerName string -
            SellerActorId ObjectId -
            SellerPlayerId int -
            SellerPlayerName string -
            OriginalProp PropEntity -
            Stock int -
            Price int -
            Status MarketSlotStatus -
            RemainMinute int -
            TradeCategoryId short -
            TotalSellAmount int -
            TotalSellPrice int -
            TotalTax int -
            TotalReceivedPrice int -
            SubmitAmount int -
            CreatedAt DateTime - local
            UpdatedAt DateTime - local
            IsGameManager bool -
            """),
        Table<MarketLogEntity>(typeof(EntityBase), """
            GoodId ObjectId -
            ServerId int -
            ServerName string -
            SellerActorId ObjectId -
            SellerPlayerId int -
            SellerPlayerName string -
            OriginalProp PropEntity -
            BuyerActorId ObjectId -
            BuyerPlayerId int -
            BuyerPlayerName string -
            Stock int -
            Amount int -
            Price int -
            TotalPrice int -
            TransactionTax byte -
            TotalTax int -
            TotalReceivedPrice int -
            CreatedAt DateTime - local
            UpdatedAt DateTime - local
            """),
        Table<MarketFavoriteEntity>(typeof(EntityBase), """
            FavoriteList List<ObjectId> - =list
            """),
        Table<TradeLogContract>(null, """
            Id ObjectId 1
            PropTypeId short 2
            Amount int 3
            Price int 4
            TotalPrice int 5
            TotalTax int 6
            TotalReceived int 7
            CreatedAt DateTime 8
            """),
        Table<BazaarEntity>(typeof(EntityBase), """
            OwnerId ObjectId -
            PropTypeId short -
            ItemId ObjectId -
            Price float -
            TotalAmount int -
            SoldAmount int -
            RetrieveAmount int -
            Status BazaarStatusTypeCode -
            GoodSn string -
            """),
        Table<BazaarLogEntity>(typeof(EntityBase), """
            OwnerId ObjectId - field
            GoodSn string - field
            OrderSn string - field
            WechatPrice int - field
            TotalPrice int - field
            CrystalAmount int - field
            PropList string - field
            CreatedAt DateTime - field local
            UpdatedAt DateTime - field local
            """),

        // Lottery, shop, check-in and activity
        Table<LotteryEntity>(typeof(EntityBase), $"""
            OwnerId ObjectId -
            PlayerId int -
            PlayerName string -
            WeekOfYear int -
            Year int -
            SingleAmount int -
            TenAmount int -
            TotalAmount int -
            {string.Join("\n", Enumerable.Range(1, 13).Select(i => $"Step{i}Received bool -"))}
            CreatedAt DateTime - local
            UpdatedAt DateTime - local
            """),
        Table<LotteryLogEntity>(typeof(EntityBase), """
            OwnerId ObjectId -
            PlayerId int -
            PlayerName string -
            ServerName string -
            ServerId int -
            Log string -
            ItemId int -
            CreatedAt DateTime - local
            """),
        Table<LotteryExchangeEntity>(typeof(EntityBase), """
            OwnerId ObjectId 1
            ExchangeScore int 2
            ExchangeCount Dictionary<int,int> 3 =map
            """),
        Table<DailyCheckinEntity>(typeof(EntityBase), """
            OwnerId ObjectId 1
            CheckinList List<byte> 2 =list
            Milestone1 bool 3
            Milestone2 bool 4
            StartAt DateTime 5 local
            """),
        Table<MonthCardEntity>(typeof(EntityBase), """
            PlayerId int -
            PlayerName string -
            Stage byte -
            Score int -
            ExpireAt DateTime - =now
            RefId ObjectId -
            RefPlayerId int -
            RefPlayerName string -
            CreatedAt DateTime - =now
            UpdatedAt DateTime - =now
            NewVersionAmount int - field
            """),
        Table<LevelUpAwardItemContract>(null, """
            Level int 1
            Crystal int 2
            Status TotalPayItemStatus 3
            """),
        Table<ShopItemContract>(null, """
            ShopItemId short 1
            PropId short 2
            ShopQuotaType ShopQuotaType 3
            RemainAmount int 4
            QuotaValue int 5
            Order byte 6
            Price int 7
            CurrencyType CurrencyTypeCode 8
            """),
        Table<ActivityEntity>(typeof(EntityBase), """
            OwnerId ObjectId 1
            ActivityType byte 2
            Score byte 3
            Tag1 string 4
            Tag2 string 5
            Data Dictionary<byte,Object> -
            """),
        Table<TaskBarEntity>(null, """
            Id byte 1
            Code byte 2
            Title string 3
            Content string 4
            """),
        Table<ActivityReward>(null, """
            Id ObjectId 1
            TotalScore byte 2
            Reward1 bool 81
            Reward2 bool 82
            Reward3 bool 83
            Reward4 bool 84
            Reward5 bool 85
            ActiveDayAmount short 86
            RefreshAt DateTime 100 local =now
            """),
        Table<ActivityPanelItem>(null, """
            ActivityId byte -
            Tag1 string -
            Tag2 string -
            Available bool -
            UnAvailableAlert string -
            Order byte -
            """),

        // World presence
        Table<MmoClientItem>(null, """
            Id ObjectId -
            MmoType MmoTypeCode -
            Name string -
            ModelTypeId short -
            Title string -
            IsTeamLeader bool -
            IsInBattle bool -
            Star byte -
            Stage byte -
            """),
        Table<MmoItemContract>(null, """
            Id ObjectId 1
            MmoType byte 2
            ModelTypeId short 3
            Name string 4
            Title string 5
            Position Vector 6
            """),
        Table<Chess>(null, """
            Name string -
            Id ObjectId -
            Postion Vector -
            """),
        Table<NpcMenuItem>(null, """
            ActivityTypeId byte 1
            Title string 2
            Code byte 3
            ForceShow bool - field
            """),
        Table<ActionItemModel>(null, """
            Code byte -
            Name string -
            """),
        Table<RobotEntity>(typeof(EntityBase), """
            CreatorId ObjectId -
            """),
        Table<PathNodeEntity>(typeof(EntityBase), """
            Key string -
            Nodes List<PlayerPosition> - =list
            """),
    };
}
