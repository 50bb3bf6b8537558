/*
 * Declares, as plain text, which members the ranking, king battle and high ladder contracts must
 * have and under which key each one travels. Table turns each block into a RecordTable for the
 * type in angle brackets. RecordDictionaryTests compares such tables with the real records: the
 * table's keys must equal the keys of the dictionary form, and each row with a key is looked up on
 * the type by its name. Renaming or recoding a member on a record therefore needs the same change
 * here.
 */
using Talvor.Common.Model;

namespace Talvor.Common.Tests.Model;

/// <summary>The member tables of the ranking entries, the king battle contracts and the high ladder records.</summary>
public static partial class RecordTables
{
    /// <summary>
    /// A row reads name, type, key and, where given, a default after the equals sign: CreatedAt in
    /// KingBattleLogContract has key 13 and starts at the current time, while in
    /// HighLadderBattleLogContract it has key 2 and no default. Keys are unique within a table
    /// because they index one dictionary, but may leave gaps, as 0, 2, 4, 5 and 7 do in
    /// HighLadderRaceEntityContract. The indentation of the closing quotes is stripped from each
    /// row, so no row may start to the left of them.
    /// </summary>
    private static IEnumerable<RecordTable> RankingAndKingBattle() => new[]
    {
        Table<PlayerLevelRankItem>(null, """
            Rank byte 1
            PlayerName string 2
            FactionName string 3
            PlayerLevel byte 4
            Stage byte 5
            """),
        Table<AnimalPowerRankItem>(null, """
            Rank byte 1
            PlayerName string 2
            AnimalName string 3
            AnimalPower int 4
            """),
        Table<HeroRankItem>(null, """
            Rank byte 1
            PlayerName string 2
            AnimalName string 3
            AnimalScore int 4
            """),
        Table<KingRankItem>(null, """
            Rank byte 1
            Second int 2
            FactionName string 3
            Active bool 4
            """),
        Table<FactionScoreRankItem>(null, """
            Rank byte 1
            FactionName string 2
            Score int 3
            """),
        Table<TowerFloorRankItem>(null, """
            Rank byte 1
            PlayerName string 2
            FactionName string 3
            Floor int 4
            """),
        Table<LeagueScoreRankItem>(null, """
            Rank byte 1
            PlayerName string 2
            FactionName string 3
            LeagueScore int 4
            """),
        Table<VipLevelRankItem>(null, """
            Rank byte 1
            PlayerName string 2
            FactionName string 3
            Level byte 4
            """),
        Table<SLGCastleRankItem>(null, """
            Rank byte 1
            PlayerName string 2
            FactionName string 3
            Level byte 4
            """),
        Table<SLGSoldierEliminateRankItem>(null, """
            Rank byte 1
            PlayerName string 2
            FactionName string 3
            Amount int 4
            """),
        Table<SLGFactionSoldierRankItem>(null, """
            Rank byte 1
            PlayerName string 2
            FactionName string 3
            Amount long 4
            """),
        Table<KingBattleAnimalContract>(null, """
            Id ObjectId 1
            AnimalType short 2
            Name string 3
            Star byte 4
            Power int 5
            Quality byte 6
            Status KingBattleStatus 7
            """),
        Table<KingBattleMarchContract>(null, """
            Id ObjectId 1
            OwnerId ObjectId 2
            OwnerName string 3
            FactionName string 4
            IsGroup bool 5
            AnimalAmount int 6
            Second int 7
            Status KingBattleStatus 8
            TotalPower int 9
            """),
        Table<KingBattleLogContract>(null, """
            BattleId ObjectId 1
            BlueFactionName string 2
            RedFactionName string 3
            BlueAllAnimalAmount int 4
            RedAllAnimalAmount int 5
            BlueAllPower int 6
            RedAllPower int 7
            BlueLoseAnimalAmount int 8
            RedLoseAnimalAmount int 9
            BlueLosePower int 10
            RedLosePower int 11
            RedWin bool 12
            CreatedAt DateTime 13 =now
            """),
        Table<HighLadderBattleLogContract>(null, """
            BattleId ObjectId 1
            CreatedAt DateTime 2
            ServerName string 3
            PlayerName string 4
            Section SectionEnum 5
            IsWin bool 6
            Level int 7
            Stage int 8
            """),
        Table<HighLadderRaceEntityContract>(null, """
            rank int 0
            actorName string 2
            sectionId byte 4
            serverName string 5
            score int 7
            """),
    };
}
