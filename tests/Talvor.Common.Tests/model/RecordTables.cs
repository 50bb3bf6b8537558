/*
 * Holds the expected shape of each record type as text and parses it into MemberRow and
 * RecordTable objects for the tests to compare against. While the class is initialised, each Table
 * call turns a block of rows into a RecordTable, files it in ByType and returns it for All.
 * Afterwards Of finds a table by type, All and Persisted list them, and Types wraps them for
 * theories. A table holds its own rows alone; AllMembers puts those of a base record in front by
 * looking the base up through Of, and Keys builds on that.
 */
using Talvor.Common.Header;
using Talvor.Common.Model;

namespace Talvor.Common.Tests.Model;

/// <summary>One member of a record as the protocol fixes it.</summary>
/// <param name="Code">The wire code, or null when the member does not travel.</param>
/// <param name="Default">"" for the plain default, else "list", "map", "new" or "now".</param>
public sealed record MemberRow(string Name, string Type, byte? Code, bool Field, bool NotStored, bool ReadAsLocal, string Default)
{
    /// <summary>
    /// Gives a row as, for example, Level int 5, or with a hyphen for a member without a code; the
    /// flags and the default are left out.
    /// </summary>
    public override string ToString() => $"{Name} {Type} {(Code?.ToString() ?? "-")}";
}

/// <summary>A record type with its own members in declaration order.</summary>
public sealed record RecordTable(Type Type, Type? Base, IReadOnlyList<MemberRow> Members)
{
    /// <summary>
    /// True for a type that derives from EntityBase directly or through another record.
    /// TreasureMapEntity, whose Base is PropEntity, therefore counts, which a comparison of Base
    /// with EntityBase would miss.
    /// </summary>
    public bool Persisted => typeof(EntityBase).IsAssignableFrom(Type);

    /// <summary>Own members and those of the record bases (not <see cref="EntityBase"/>).</summary>
    public IEnumerable<MemberRow> AllMembers =>
        Base is { } b && b != typeof(EntityBase) ? RecordTables.Of(b).AllMembers.Concat(Members) : Members;

    /// <summary>The keys of the dictionary form: every coded member, and 0 for a persisted record.</summary>
    public SortedSet<byte> Keys
    {
        get
        {
            // SortedSet orders the codes upwards and silently merges equal ones, so a repeated
            // code cannot be seen here; the uniqueness test in RecordShapeTests counts the codes
            // in a list instead. Inherited codes are included. TreasureMapEntity has 51, 52 and 53
            // of its own and none from PropEntity, which with the 0 below makes 0, 51, 52, 53.
            var keys = new SortedSet<byte>(AllMembers.Where(m => m.Code.HasValue).Select(m => m.Code!.Value));
            // No row describes the id, so its key has to be added here. A contract, which does not
            // derive from EntityBase, gets just the codes of its rows.
            if (Persisted) keys.Add(0);
            return keys;
        }
    }

    /// <summary>
    /// Overrides the text a record type generates from its properties, so a table shows up as its
    /// plain type name.
    /// </summary>
    public override string ToString() => Type.Name;
}

/// <summary>
/// The member tables of the records (the player, hero, inventory, equipment and faction records here,
/// the social, trade and world presence records in the second part of this class). A line reads
/// "Name Type Code Flags": code "-" for a member that does not travel; flags among field,
/// notstored, local (read back as local time) and =list, =map, =new, =now for the constructed default.
/// </summary>
public static partial class RecordTables
{
    /// <summary>
    /// Must stay above All. Static initialisers run in the order they are written, and building All
    /// calls Table, which writes into this map; placed lower, the map would still be null at that
    /// point.
    /// </summary>
    private static readonly Dictionary<Type, RecordTable> ByType = new();

    /// <summary>
    /// Rows must follow the order in which the type declares its members, and type names must be
    /// spelled as RecordReflection.TypeName gives them, because the shape tests compare both
    /// literally. The Id of EntityBase has no row, and a derived record lists just what it adds:
    /// TreasureMapEntity names Map, X and Y and leaves the rest to PropEntity. The two Concat calls
    /// append the tables of the other methods, and ToArray runs the whole chain at once, so later
    /// reads neither parse the text again nor find ByType half filled.
    /// </summary>
    public static IReadOnlyList<RecordTable> All { get; } = new[]
    {
        // Player records
        Table<PlayerEntity>(typeof(EntityBase), """
            UserId int 1
            PlayerId int 2
            ServerId int 36
            Name string 3
            CharacterType byte 4
            Level int 5
            Stage byte 31
            Exp long 6
            ExpMax long 7
            MapId byte 8
            X byte 9
            Y byte 10
            Gains List<IntItem> 11 =list
            PveGains List<IntItem> 34 =list
            Attribute CreatureAttribute 13 =new
            CreatedAt DateTime 15 local
            UpdatedAt DateTime 16 local
            Title string 23
            Charm int 18
            TotalCost int 19
            PlayerPower int 20
            TotalPower int 22
            Online bool 21
            Country CountryTypeCode 24
            RandomSpells List<ByteItem> 26 =list
            RandomSpells1 List<ByteItem> - =list
            RandomSpells2 List<ByteItem> - =list
            RandomSpells3 List<ByteItem> - =list
            UnSavedSpellList1 List<ByteItem> - =list
            UnSavedSpellList2 List<ByteItem> - =list
            UnSavedSpellList3 List<ByteItem> - =list
            RandomSpellsNumber byte -
            FactionNation FactionNationType -
            WeaponEffectType WeaponEffectType -
            Position PlayerPosition - field
            OriginalServerId int - field
            OriginalServerName string - field
            IsVirtual bool - field notstored
            ModelId short 35 notstored
            """),
        Table<CreatureAttribute>(null, """
            Hp int -
            HpMax int -
            DAp int -
            MAp int -
            Ap int -
            Sp int -
            Df int -
            Mf int -
            """),
        Table<PlayerPosition>(null, """
            MapId byte - field
            X float - field
            Y float - field
            """),
        Table<PlayerBaseInfo>(null, """
            PlayerId ObjectId 1
            PlayerName string 2
            FactionName string 3
            Level int 4
            ModelId short 5
            """),
        Table<CurrencyEntity>(typeof(EntityBase), """
            OwnerId ObjectId 1
            Crystal int 2
            Jade int 3
            Power int 4
            Contribution int 5
            Silver long 6
            FactionBattleScore int 7
            Wood int 8
            Iron int 9
            Mine int 10
            Grain int 11
            Soldier int 12
            BindCrystal int 13
            WishCrystal int 14
            Balance int 15
            xljj int 16
            ryxz int 17
            RealCrystal int 18
            """),
        Table<VIPEntity>(typeof(EntityBase), """
            Level byte 1
            PayRMB int 2
            PayYB int 3
            DonateYB int 4
            ReturnYB int 5
            CreatedAt DateTime 6
            UpdatedAt DateTime 7 =now
            """),
        Table<TitleEntity>(typeof(EntityBase), """
            OwnerId ObjectId 1
            TypeId int 5
            Title string 2
            Content string 3
            Active bool 4
            ServerId int 6
            ServerName string 7
            """),
        Table<PlayerOfficialPositionItemEntity>(typeof(EntityBase), """
            PlayerId ObjectId 2
            PlayerName string 3
            FactionName string 4
            Level int 5
            Power long 6
            PositionId byte 7
            ModelId short 10
            BattleId string 11
            FactionId ObjectId -
            CreatedAt DateTime - local =now
            """),
        Table<MileStoneEntity>(typeof(EntityBase), """
            DayFreeRecruitment bool 4
            RefAward bool 5
            SingleAwardList List<short> 6 =list
            MileStoneDictionary Dictionary<int,int> - field =map
            RefreshAt DateTime 100 local =now
            """),

        // Hero records
        Table<AnimalEntity>(typeof(EntityBase), """
            AnimalTypeId short 1
            NickName string 2
            Level int 3
            Active bool 4
            ReceiveExp bool 24
            OwnerId ObjectId 5
            Exp long 6
            ExpMax long 7
            Growth short 8
            Score int 9
            Star byte 10
            AnimalPower int 23
            Attribute CreatureAttribute 11 =new
            Gains List<IntItem> 12 =list
            PveGains List<IntItem> 33 =list
            FixSpells List<ByteItem> 13 =list
            RandomSpells List<ByteItem> 14 =list
            RandomSpells2 List<ByteItem> 34 =list
            FollowMe bool 22 notstored
            XL_HP byte 25
            XL_SP byte 26
            XL_AP byte 27
            XL_IDF byte 28
            XL_IMF byte 29
            Quality byte 30
            TeamTypeList List<byte> 31 =list
            WeaponEffectType WeaponEffectType -
            TeamPosition TeamPositionCode - notstored
            ActiveRandomSpellId byte -
            ModelId short 35
            IsVirtual bool -
            """),
        Table<AnimalRandomSpellEntity>(typeof(EntityBase), """
            UnSavedSpellList List<ByteItem> 5 =list
            PropList List<IntIntItem> 6 =list
            Country CountryTypeCode -
            """),

        // Inventory and equipment records
        Table<PropEntity>(typeof(EntityBase), """
            OwnerId ObjectId -
            PropTypeId short -
            Amount int -
            MarketSupport bool -
            TradeSupport bool -
            Bind bool -
            Lock bool -
            CreatedAt DateTime - local
            UpdatedAt DateTime - local
            IsVirtual bool -
            CreatedReason PropOperationReason -
            CreatedReasonNote string -
            """),
        Table<SystemPropEntity>(typeof(PropEntity), ""),
        Table<TreasureMapEntity>(typeof(PropEntity), """
            Map byte 51
            X short 52
            Y short 53
            """),
        Table<PlayerEquipmentEntity>(typeof(EntityBase), """
            OwnerId ObjectId 1
            Part byte 2
            Level int 3
            GemstoneLevel int 13
            UnSavedRefineGains List<IntItem> 5 =list
            LevelUpPropList List<IntIntItem> 6 =list
            SBPropEntity PropEntity -
            XQPropEntity PropEntity -
            IsVirtual bool -
            """),
        Table<AnimalEquipmentEntity>(typeof(EntityBase), """
            OwnerId ObjectId 1
            Part byte 2
            Level int 3
            GemstoneLevel int 13
            LevelUpPropList List<IntIntItem> 6 =list
            SBPropEntity PropEntity -
            XQPropEntity PropEntity -
            """),
        Table<SBEntity>(typeof(EntityBase), """
            Gains List<IntItem> - =list
            RefineGains List<IntItem> 4 =list
            UnSavedRefineGains List<IntItem> 5 =list
            """),
        Table<XQEntity>(typeof(EntityBase), """
            Gains List<IntItem> - =list
            RefineGains List<IntItem> 4 =list
            UnSavedRefineGains List<IntItem> 5 =list
            """),

        // Faction records
        Table<FactionEntity>(typeof(EntityBase), """
            Number int 1
            LeaderId ObjectId 8
            LeaderName string 12
            Name string 2
            Level byte 3
            Announcement string 4
            JoinedAmount byte 5
            MaxAmount byte 6
            Contribution int 7
            Cost int 13
            MonthKilledAmount int 18
            Money int 9
            FactionBattleScore int 14
            CreatedAt DateTime - local
            UpdatedAt DateTime - local
            ShortName string 16
            AutoReceive bool 17
            FactionNation FactionNationType -
            """),
        Table<FactionInventoryEntity>(typeof(EntityBase), """
            Crystal int -
            Props List<IntItem> -
            """),
        Table<FactionInventoryLogEntity>(typeof(EntityBase), """
            FactionId ObjectId - field
            CrystalAmount int - field
            Note string - field
            PlayerId int - field
            PlayerName string - field
            TargetPlayerId int - field
            TargetPlayerName string - field
            PropId short - field
            PropAmount int - field
            CreatedAt DateTime - local
            """),
        Table<FactionEventLogEntity>(typeof(EntityBase), """
            FactionId ObjectId 1
            Content string 2
            CreatedAt DateTime 10 local
            UpdatedAt DateTime 11 local
            """),
        Table<FactionMemberEntity>(typeof(EntityBase), """
            FactionId ObjectId 1
            PlayerId int 20
            ServerName string 21
            ServerId int 22
            Level byte 12
            Stage byte 16
            Power int 18
            Race byte 13
            NationPosition FactionNationPosition 19
            Role FactionRoleType 2
            Contribution int 3
            KingBattleScore int 15
            ParticipationTimes int 4
            TotalScore int 5
            SingleMaxScore int 6
            BattleWinAmount int 7
            BattleFailAmount int 8
            CreatedAt DateTime 9 local
            UpdatedAt DateTime 10 local
            LastLoginAt DateTime 17
            """),
        Table<FactionCandidate>(typeof(EntityBase), """
            OwnerId ObjectId 1
            PlayerName string 2
            PlayerLevel byte 3
            PlayerRace RaceTypeCode 4
            FactionId ObjectId 5
            CreatedAt DateTime 6 local
            """),
        Table<FactionInvitation>(typeof(EntityBase), """
            OwnerId ObjectId 1
            FactionId ObjectId 5
            CreatedAt string 6
            """),
        Table<FactionBattleEntity>(typeof(EntityBase), """
            BattleId string 2
            BattleStatus FactionBattleStatus 3
            TotalScore long 5
            RewardPaid bool 6
            CreatedAt DateTime 13 local
            UpdatedAt DateTime 14 local
            """),
        Table<FactionBattleRankEntity>(typeof(EntityBase), """
            BattleId int 2
            FactionId ObjectId 4
            FactionName string 7
            MemberAmount int 9
            TotalScore int 5
            CreatedAt DateTime 13 local
            UpdatedAt DateTime 14 local
            """),
        Table<FactionMemberRankEntity>(typeof(EntityBase), """
            OwnerId ObjectId 1
            FactionMemberId ObjectId 8
            BattleId int 2
            FactionId ObjectId 4
            FactionName string 7
            PlayerName string 10
            Role FactionRoleType 11
            AttackAmount byte 12
            TotalScore long 5
            CreatedAt DateTime 13 local
            """),
        Table<FactionBattleRankContract>(null, """
            Rank byte 1
            FactionName string 2
            MemberAmount byte 3
            TotalScore long 4
            """),
        Table<FactionMemberRankContract>(null, """
            Rank byte 1
            PlayerName string 2
            Role FactionRoleType 3
            TotalScore long 4
            """),
    }.Concat(SocialTradeAndWorld()).Concat(RankingAndKingBattle()).ToArray();

    /// <summary>
    /// Filters All again on each enumeration and keeps its order.
    /// </summary>
    public static IEnumerable<RecordTable> Persisted => All.Where(t => t.Persisted);

    /// <summary>
    /// Throws KeyNotFoundException for a type without a table. Reading ByType makes the runtime
    /// finish the static initialisers first, so the lookup is full even if a test calls this before
    /// touching All. AllMembers looks up its base when asked, not when the table is made, so a
    /// derived table may stand before its base.
    /// </summary>
    public static RecordTable Of(Type type) => ByType[type];

    public static RecordTable Of<T>() => ByType[typeof(T)];

    /// <summary>The record types as xunit theory data.</summary>
    public static TheoryData<Type> Types(bool persistedOnly = false)
    {
        // Built anew on each call, with one entry per table in the order of All; persistedOnly
        // leaves the contracts out.
        var data = new TheoryData<Type>();
        foreach (var table in persistedOnly ? Persisted : All)
            data.Add(table.Type);
        return data;
    }

    /// <summary>
    /// Parses one block of rows, files the result under T and returns it. For example, "ModelId
    /// short 35 notstored" becomes a row with code 35, NotStored true, the other two marks false
    /// and the plain default, while "CreatedAt DateTime - local =now" becomes one with a null code,
    /// ReadAsLocal true and the default "now". The text is not checked against T here, so a wrong
    /// member name or type surfaces in the shape tests.
    /// </summary>
    private static RecordTable Table<T>(Type? baseType, string lines)
    {
        var members = new List<MemberRow>();
        // Trimming removes a carriage return left by Windows line ends as well as indentation, and
        // blank lines are dropped, so a block without rows yields an empty member list.
        foreach (var raw in lines.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Name, type and code are taken by position, so all three must be present: a shorter
            // line fails on the index below. A type name must not contain a space, hence
            // Dictionary<int,int> without one after the comma.
            var parts = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // As a set, the flags may come in any order after the code, and a repeated flag counts
            // once.
            var flags = parts.Skip(3).ToHashSet();
            var known = new[] { "field", "notstored", "local", "=list", "=map", "=new", "=now" };
            // An unknown flag would otherwise be ignored, and a misspelt notstored would silently
            // read as a stored member. Because Table runs during static initialisation, the
            // exception reaches the tests wrapped in a TypeInitializationException, and later uses
            // of the class fail too.
            if (flags.Except(known).FirstOrDefault() is { } bad)
                throw new InvalidOperationException($"{typeof(T).Name}.{parts[0]}: unknown flag {bad}");
            // byte.Parse accepts 0 to 255 and throws on anything else, so a code that does not fit
            // a byte stops the load. The default is the flag that starts with an equals sign, less
            // that sign: =list gives list. A row should carry at most one such flag, as a single
            // one is picked.
            members.Add(new MemberRow(
                parts[0], parts[1], parts[2] == "-" ? null : byte.Parse(parts[2]),
                flags.Contains("field"), flags.Contains("notstored"), flags.Contains("local"),
                flags.FirstOrDefault(f => f.StartsWith('='))?[1..] ?? ""));
        }
        var table = new RecordTable(typeof(T), baseType, members);
        // The indexer replaces an existing entry, so with two tables for one type Of would return
        // the later one, while All would hold both.
        ByType[typeof(T)] = table;
        return table;
    }
}
