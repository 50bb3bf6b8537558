/*
 * Pins the names and numbers of the battle and game enumerations, and the arithmetic that links
 * some of them. VocabularyBChecks supplies the table of expected shapes and, through Members, the
 * name and value pairs that several tests filter and sort. Other tests cast numbers or parse names
 * directly, so a renamed member fails in Enum.Parse and a renumbered one in the comparison. The
 * tests share no changing state and may run in any order.
 */
using System.Text.RegularExpressions;
using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Tests.Code;

public class BattleAndGameVocabularyTests
{
    /// <summary>
    /// Copies the shared table into the form xUnit wants. The alias test below reads the same table
    /// directly, so an enumeration added there is covered by both.
    /// </summary>
    public static TheoryData<Type, Type, int, string> Shapes()
    {
        var data = new TheoryData<Type, Type, int, string>();
        foreach (var (e, width, names, runs) in VocabularyBChecks.Shapes) data.Add(e, width, names, runs);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_vocabulary_has_its_width_its_names_and_exactly_its_values(
        Type enumType, Type width, int names, string runs)
    {
        var members = VocabularyBChecks.Members(enumType);

        Assert.Equal(width, Enum.GetUnderlyingType(enumType));
        Assert.Equal(names, members.Count);
        Assert.Equal(runs, VocabularyBChecks.Runs(members.Select(m => m.Value)));
        Assert.All(members, m => Assert.False(string.IsNullOrWhiteSpace(m.Name)));
    }

    [Fact]
    public void Only_the_two_named_aliases_share_a_value()
    {
        // Aliases are gathered in the order of the Shapes table and compared as a sequence, so
        // moving rows in that table can change the expected order here.
        var aliases = VocabularyBChecks.Shapes.SelectMany(s => VocabularyBChecks.Aliases(s.Enum)).ToList();

        Assert.Equal(
            ["FightEventCode: BattleEnd=PreviewVideo", "RecordElementType: FightStart=MpChanged"],
            aliases);
        // The list above shows only which names coincide; these two lines fix the number they
        // coincide on.
        Assert.Equal((byte)1, (byte)FightEventCode.PreviewVideo);
        Assert.Equal((byte)1, (byte)RecordElementType.MpChanged);
    }

    [Fact]
    public void No_two_enumerations_of_the_library_share_a_name_across_namespaces()
    {
        // Enumerations are grouped by simple name because two of the same name in different
        // namespaces make the bare name ambiguous in code that imports both. Nested ones are left
        // out, since their outer type qualifies them.
        var clashes = typeof(FightEventCode).Assembly.GetTypes()
            .Where(t => t.IsEnum && !t.IsNested)
            .GroupBy(t => t.Name)
            .Where(g => g.Count() > 1)
            .Select(g => string.Join(", ", g.Select(t => t.FullName)))
            .ToList();

        Assert.Empty(clashes);
    }

    // Numbered runs: the number in the name, starting at `firstNumber` on `firstValue`, counts up with the value.
    [Theory]
    [InlineData(typeof(SkillTypeCode), "战斗药品占位", 10, 10, 41)]
    [InlineData(typeof(BattleShowTypeCode), "火烧赤壁", 1, 10, 3)]
    [InlineData(typeof(BattleShowTypeCode), "连击", 1, 19, 10)]
    [InlineData(typeof(BattleShowTypeCode), "七进七出", 1, 29, 7)]
    [InlineData(typeof(BattleShowTypeCode), "万剑齐发", 1, 36, 3)]
    [InlineData(typeof(BattleShowTypeCode), "力劈华山", 1, 39, 3)]
    [InlineData(typeof(PublishType), "Velmora", 1, 1, 20)]
    [InlineData(typeof(AnimalTypeCode), "黄金兽", 1, 0, 2)]
    public void Numbered_names_count_with_their_values(
        Type enumType, string prefix, int firstNumber, int firstValue, int count)
    {
        // The pattern is anchored at both ends, so only the prefix followed by nothing but digits
        // counts. Sorting goes by value, as sorting by text would put "10" before "2".
        var run = VocabularyBChecks.Members(enumType)
            .Select(m => (m.Value, Match: Regex.Match(m.Name, $"^{prefix}([0-9]+)$")))
            .Where(x => x.Match.Success)
            .Select(x => (x.Value, Number: int.Parse(x.Match.Groups[1].Value)))
            .OrderBy(x => x.Value)
            .ToList();

        // The count comes first because Assert.All passes on an empty list and run[0] would throw
        // on one.
        Assert.Equal(count, run.Count);
        // For 连击 the run starts with number 1 on value 19, so 连击10 must be 19 + (10 - 1) = 28.
        Assert.All(run, x => Assert.Equal(firstValue + (x.Number - firstNumber), x.Value));
        Assert.Equal(firstNumber, run[0].Number);
        Assert.Equal(firstValue, run[0].Value);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_place_on_a_side_has_its_row_and_order_its_fight_position_and_its_team_position(int n)
    {
        var order = (BattleUnitOrder)n;
        Assert.Equal($"Order{n}", order.ToString());

        // The fight position counts the front row first from 0; the team position counts the back row first from 1.
        Assert.Equal(n - 1, (int)Enum.Parse<FightPosition>($"F{n}"));
        // The back row follows the five front places: for n = 3, F3 is 2 and B3 is 7.
        Assert.Equal(n + 4, (int)Enum.Parse<FightPosition>($"B{n}"));
        // The team position turns the rows round: for n = 3, 后排_3 is 3 and 前排_3 is 8. The prefix
        // comes from the name of the BattleRow member, so renaming a row there breaks the parse.
        Assert.Equal(n + 5, (int)Enum.Parse<TeamPositionCode>($"{BattleRow.前排}_{n}"));
        Assert.Equal(n, (int)Enum.Parse<TeamPositionCode>($"{BattleRow.后排}_{n}"));
    }

    [Fact]
    public void The_sides_counted_from_0_are_the_battle_camps_counted_from_1()
    {
        // The names must match after adding one: side 0 is camp 1 and side 1 is camp 2.
        foreach (var side in Enum.GetValues<FightCampEnum>())
            Assert.Equal(side.ToString(), ((BattleCamp)((int)side + 1)).ToString());
        // The loop walks the sides only and cannot notice a camp without a side, so the draw is
        // checked separately.
        Assert.False(Enum.IsDefined((FightCampEnum)2), "a draw is a battle camp only");
        Assert.True(Enum.IsDefined(BattleCamp.平局));
    }

    [Fact]
    public void Team_position_1_is_the_back_row_while_fight_position_0_is_the_front_row()
    {
        Assert.Equal(TeamPositionCode.后排_1, (TeamPositionCode)1);
        Assert.Equal(FightPosition.F1, (FightPosition)0);
        // A TeamPositionCode left at its default is therefore unassigned, while a FightPosition
        // left at its default is a real place, F1.
        Assert.Equal("未分配", ((TeamPositionCode)0).ToString());
    }

    [Fact]
    public void Effect_codes_1_to_28_are_in_alphabetical_order_and_the_short_list_keeps_that_order()
    {
        var latin = VocabularyBChecks.Members(typeof(EffectTypeCode))
            .Where(m => m.Value is >= 1 and <= 28)
            .OrderBy(m => m.Value)
            .Select(m => m.Name)
            .ToList();
        // Ordinal order compares character codes, so the result does not depend on the culture of
        // the machine and capitals come before small letters.
        Assert.Equal(latin.Order(StringComparer.Ordinal), latin);

        var shortList = VocabularyBChecks.Members(typeof(EffectTypeId)).OrderBy(m => m.Value).ToList();
        Assert.Equal([0L, 1L, 2L], shortList.Select(m => m.Value));
        // Parsing throws when a short-list name is missing from the full list. The numbers of the
        // two lists may differ; only the relative order has to agree.
        var inFullList = shortList.Select(m => (long)Enum.Parse<EffectTypeCode>(m.Name)).ToList();
        Assert.Equal(inFullList.Order(), inFullList);
    }

    // Each menu entry's value is the feature operation code of the operation it sends.
    [Theory]
    [InlineData(OperationMenuCode.离开队伍, "队伍_离开")]
    [InlineData(OperationMenuCode.请离队伍, "队伍_踢出")]
    [InlineData(OperationMenuCode.组队, "队伍_邀请")]
    [InlineData(OperationMenuCode.移交队长, "队伍_移交队长")]
    [InlineData(OperationMenuCode.切磋, "邀请切磋")]
    [InlineData(OperationMenuCode.添加好友, "好友_申请添加好友")]
    [InlineData(OperationMenuCode.删除好友, "好友_删除好友")]
    [InlineData(OperationMenuCode.踢出帮派, "帮派_踢出成员")]
    [InlineData(OperationMenuCode.设为帮主, "帮派_设为帮主")]
    [InlineData(OperationMenuCode.设为副帮主, "帮派_设为副帮主")]
    [InlineData(OperationMenuCode.设为精英, "帮派_设为精英")]
    [InlineData(OperationMenuCode.设为帮派成员, "帮派_设为帮派成员")]
    [InlineData(OperationMenuCode.邀请入帮, "帮派_邀请入帮")]
    [InlineData(OperationMenuCode.观战, "战斗_进入观战")]
    [InlineData(OperationMenuCode.偷袭, "偷袭")]
    [InlineData(OperationMenuCode.挑战, "诸侯混战_挑战")]
    public void A_menu_entry_is_the_code_of_the_operation_it_sends(OperationMenuCode entry, string operation)
    {
        // The two names often differ, as with 组队 and 队伍_邀请, so the pairs are listed by hand and
        // only the numbers are compared.
        Assert.Equal((short)Enum.Parse<OperationEventCode>(operation), (short)entry);
    }

    [Fact]
    public void Every_menu_entry_is_a_defined_operation_and_the_table_above_covers_every_entry()
    {
        Assert.All(Enum.GetValues<OperationMenuCode>(),
            e => Assert.True(Enum.IsDefined((OperationEventCode)(short)e), e.ToString()));
        // Sixteen is also the number of rows in the table above, so a new menu entry needs a row
        // there and a new count here.
        Assert.Equal(16, Enum.GetValues<OperationMenuCode>().Length);
    }

    // Design-table cells name these members; the text of a member is its name exactly as it stands.
    [Theory]
    [InlineData(typeof(PropMenuCode))]
    [InlineData(typeof(PropFromCode))]
    [InlineData(typeof(EquipmentEnv))]
    [InlineData(typeof(EquipmentStyle))]
    [InlineData(typeof(QuestionFlag))]
    [InlineData(typeof(CurrencyTypeCode))]
    [InlineData(typeof(RaceTypeCode))]
    [InlineData(typeof(GenderTypeCode))]
    public void Names_read_from_tables_round_trip_through_their_text(Type enumType)
    {
        foreach (var (name, value) in VocabularyBChecks.Members(enumType))
        {
            var member = Enum.ToObject(enumType, value);
            // ToString gives one name per value, so this also fails if two names of such an
            // enumeration ever share a value.
            Assert.Equal(name, member.ToString());
            Assert.Equal(member, Enum.Parse(enumType, name, ignoreCase: false));
        }
    }
}
