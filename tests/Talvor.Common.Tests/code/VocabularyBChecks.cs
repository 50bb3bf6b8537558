/*
 * Pins the expected shape of a set of enumerations and supplies the reflection helpers that
 * compute the same facts from a live type. Members reads the public static fields, so two names
 * with one value stay two entries, and it widens each raw constant to long so that byte, short and
 * int enumerations compare alike. Aliases builds on Members, while Runs takes plain numbers and
 * writes them in the notation of the table's Runs column. Text from Runs can therefore be compared
 * with a row directly. Nothing here asserts; the helpers only return values for a test to check.
 */
using System.Reflection;
using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Tests.Code;

/// <summary>
/// The battle and game vocabularies with the shape each must have: underlying type, number of names
/// and the runs of values it covers ("0-13,101-103"). Names sharing one value are the aliases.
/// </summary>
internal static class VocabularyBChecks
{
    /// <summary>
    /// Names counts declared names, and Runs covers distinct values, so the two differ when an
    /// enumeration has aliases. FightEventCode lists 14 names, but "0-2,4-13" holds 3 + 10 = 13
    /// values, so one value has two names. EnhancementTypeCode has 37 + 22 = 59 values for 59
    /// names, so it has none. An enumeration without members is written as 0 names and an empty
    /// string. When a member is added to one of these enumerations, its row must change with it.
    /// </summary>
    public static readonly (Type Enum, Type Width, int Names, string Runs)[] Shapes =
    [
        // battle codes
        (typeof(FightEventCode), typeof(byte), 14, "0-2,4-13"),
        (typeof(BattleEventParameterCode), typeof(byte), 12, "0-11"),
        (typeof(BattleParameterCode), typeof(byte), 25, "0-24"),
        (typeof(BattleStageTypeCode), typeof(byte), 3, "0-2"),
        (typeof(RoundStageTypeCode), typeof(byte), 6, "0-5"),
        (typeof(InputStageTypeCode), typeof(byte), 3, "0-2"),
        (typeof(FightStatusEnum), typeof(byte), 4, "0-3"),
        (typeof(BattleCamp), typeof(byte), 3, "1-3"),
        (typeof(FightCampEnum), typeof(byte), 2, "0-1"),
        (typeof(BattleRow), typeof(byte), 2, "1-2"),
        (typeof(BattleUnitOrder), typeof(byte), 5, "1-5"),
        (typeof(FightPosition), typeof(byte), 10, "0-9"),
        (typeof(TeamPositionCode), typeof(byte), 11, "0-10"),
        (typeof(TeamTypeCode), typeof(byte), 6, "0-5"),
        (typeof(FightUnitType), typeof(byte), 3, "0-2"),
        (typeof(BattleInstructionType), typeof(byte), 9, "0-8"),
        (typeof(SkillTypeCode), typeof(byte), 54, "1-54"),
        (typeof(Affectype), typeof(byte), 3, "0-2"),
        (typeof(BattleClientBehaviorTypeCode), typeof(byte), 16, "0-15"),
        (typeof(BattleShowTypeCode), typeof(byte), 53, "0-52"),
        (typeof(BattleBuffType), typeof(byte), 15, "1-15"),
        (typeof(EffectTypeCode), typeof(byte), 34, "1-34"),
        (typeof(EffectTypeId), typeof(byte), 3, "0-2"),
        (typeof(BottomEffectType), typeof(byte), 3, "0-2"),
        (typeof(WeaponEffectType), typeof(byte), 4, "0-3"),
        (typeof(SpellTypeCode), typeof(byte), 2, "0-1"),
        (typeof(SpellCategoryCode), typeof(byte), 11, "0-10"),
        (typeof(AnimalBattleStage), typeof(byte), 7, "0-6"),
        (typeof(AnimalBattleStatus), typeof(byte), 3, "0-2"),
        (typeof(BattleVideoType), typeof(byte), 6, "0-5"),
        (typeof(RecordElementType), typeof(byte), 20, "1-11,13-20"),
        (typeof(BattleEffectTypeCode), typeof(byte), 0, ""),
        (typeof(Resistance), typeof(byte), 0, ""),
        // game vocabulary
        (typeof(RaceTypeCode), typeof(byte), 3, "0-2"),
        (typeof(GenderTypeCode), typeof(byte), 3, "1-3"),
        (typeof(AnimalTypeCode), typeof(byte), 2, "0-1"),
        (typeof(AnimalInventoryPageTab), typeof(byte), 4, "0-3"),
        (typeof(EquipmentTypeCode), typeof(byte), 3, "0-2"),
        (typeof(EquipmentStyle), typeof(byte), 5, "0-4"),
        (typeof(EquipmentEnv), typeof(byte), 5, "0-4"),
        (typeof(EnhancementTypeCode), typeof(byte), 59, "0-36,101-122"),
        (typeof(GemstoneTypeCode), typeof(int), 5, "0-4"),
        (typeof(InventorySlotTypeCode), typeof(byte), 15, "0-3,101-111"),
        (typeof(SlotTypeCode), typeof(byte), 7, "0-6"),
        (typeof(PropMenuCode), typeof(byte), 26, "1-21,100-104"),
        (typeof(PropFromCode), typeof(byte), 14, "0-13"),
        (typeof(CurrencyTypeCode), typeof(byte), 18, "0-6,8,14-23"),
        (typeof(ShopNameTypeCode), typeof(byte), 15, "0-14"),
        (typeof(TransactionTypeCode), typeof(byte), 26, "0,101-103,201-222"),
        (typeof(AdClickType), typeof(byte), 4, "0-3"),
        (typeof(ChatChannelTypeCode), typeof(byte), 8, "0-7"),
        (typeof(PlayerOnlineStatus), typeof(byte), 3, "0-2"),
        (typeof(OperationMenuCode), typeof(short), 16,
            "1801-1803,1807,2501,2601,2609,2810,2818-2821,2829,3416,3420,3470"),
        (typeof(RedTypeCode), typeof(byte), 14, "0-13"),
        (typeof(TitleTypeCode), typeof(byte), 23, "1-15,100-107"),
        (typeof(QuestionFlag), typeof(byte), 4, "101-104"),
        (typeof(PublishType), typeof(byte), 20, "1-20"),
        (typeof(ChannelType), typeof(byte), 13, "0-12"),
        (typeof(ServerType), typeof(byte), 2, "1,101"),
        (typeof(OsType), typeof(byte), 5, "0-4"),
        (typeof(TapActivityStatus), typeof(short), 4, "0-3"),
        (typeof(TapApprovalStatus), typeof(short), 3, "0-2"),
        (typeof(TapPostStatus), typeof(short), 3, "0-2"),
    ];

    /// <summary>Declared members in declaration order, aliases included, with their values widened.</summary>
    public static IReadOnlyList<(string Name, long Value)> Members(Type enumType) =>
        enumType.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (f.Name, Convert.ToInt64(f.GetRawConstantValue())))
            .ToList();

    /// <summary>The distinct values as ascending runs, e.g. "0-2,4-13".</summary>
    public static string Runs(IEnumerable<long> values)
    {
        // Duplicates must go before the scan: an alias would put the same number twice in a row,
        // and the step test of +1 would then break a run in two.
        var sorted = values.Distinct().Order().ToList();
        var runs = new List<string>();
        // The header has no increment because the body moves i past a whole run at a time. An
        // empty input skips the loop and yields an empty string, which matches the rows with 0
        // names.
        for (var i = 0; i < sorted.Count;)
        {
            // j stretches to the last value that follows without a gap. For 0, 1, 2, 4 it stops at
            // index 2, giving "0-2"; the next pass starts at index 3 and gives "4".
            var j = i;
            while (j + 1 < sorted.Count && sorted[j + 1] == sorted[j] + 1) j++;
            // A lone value is written without a dash, and a pair such as 0 and 1 becomes "0-1",
            // not "0,1". Table rows must follow the same form to match.
            runs.Add(i == j ? $"{sorted[i]}" : $"{sorted[i]}-{sorted[j]}");
            i = j + 1;
        }
        // The comma has no space after it, so a row written with spaces would not equal this text.
        return string.Join(",", runs);
    }

    /// <summary>Groups of two or more names that share one value, as "Enum: a=b".</summary>
    public static IEnumerable<string> Aliases(Type enumType) =>
        Members(enumType)
            .GroupBy(m => m.Value)
            .Where(g => g.Count() > 1)
            .Select(g => $"{enumType.Name}: {string.Join("=", g.Select(m => m.Name))}");
}
