/*
 * Pins the operation, event, parameter and return codes from several sides, so that a changed
 * number or name does not pass unnoticed. Tables state the counts, the gaps, the feature blocks
 * and the shared values, and the theories compare them with the enumerations through the helpers
 * Members, Values, Range and AssertSound from VocabularyAChecks. The remaining tests follow codes
 * through casts, byte buffers, dictionaries and the TalvorProtocol codec. The tables overlap on
 * purpose: a new SubEventCode member, for example, changes its counts in Vocabulary and its block,
 * and also the shared-name counts near the end if OperationEventCode has the same name.
 */
using System.Buffers.Binary;
using System.Globalization;
using Talvor.Common.Code;
using Talvor.Common.Protocol;
using static Talvor.Common.Tests.Code.VocabularyAChecks;

namespace Talvor.Common.Tests.Code;

public class OperationAndEventCodeTests
{
    // Width, number of names, number of distinct values and the values that carry two names.
    public static TheoryData<Type, Type, int, int, string[]> Vocabulary => new()
    {
        { typeof(OperationCode), typeof(byte), 91, 91, [] },
        { typeof(ParameterCode), typeof(byte), 37, 37, [] },
        { typeof(ReturnCode), typeof(int), 19, 18, ["1=ErrorMessage|Fatal"] },
        { typeof(OperationEventCode), typeof(short), 645, 644, ["3444=界面_打开充值界面|界面_打开限时礼包界面"] },
        { typeof(S2SOperationCode), typeof(short), 3, 3, [] },
        { typeof(NetworkOperationCode), typeof(byte), 16, 16, [] },
        { typeof(WorkManOperationCode), typeof(int), 17, 17, [] },
        { typeof(TableOperationCode), typeof(byte), 4, 4, [] },
        { typeof(TableTypeCode), typeof(byte), 7, 7, [] },
        { typeof(ModelOperationType), typeof(int), 4, 4, [] },
        { typeof(MmoTypeCode), typeof(byte), 6, 6, [] },
        { typeof(RefreshedCode), typeof(int), 5, 5, [] },
        { typeof(NpcActionCode), typeof(int), 13, 13, [] },
        { typeof(EventReceiver), typeof(int), 2, 2, [] },
        { typeof(DataSourceEnum), typeof(byte), 2, 2, [] },
        { typeof(GameServiceCode), typeof(int), 0, 0, [] },
        { typeof(EventCode), typeof(byte), 58, 58, [] },
        {
            typeof(SubEventCode), typeof(short), 508, 503,
            [
                "3478=支票礼包_列表|在线领奖_列表",
                "3479=支票礼包_领取|在线领奖_领取",
                "3480=副本战斗结束|官职信息",
                "3902=VIP_领取元宝俸禄|VIP_捐献返还",
                "4038=新联赛_巅峰赛_对战列表|新联赛_挑战赛_参战武将列表",
            ]
        },
        { typeof(NetworkEventCode), typeof(byte), 7, 7, [] },
        { typeof(WorkManEventCode), typeof(int), 6, 6, [] },
        { typeof(S2SEventCode), typeof(short), 2, 2, [] },
    };

    /// <summary>
    /// Names exceed values by the number of aliases listed: SubEventCode has 508 names on 503
    /// values and five pairs, ReturnCode 19 on 18 and one pair. GameServiceCode is expected to have
    /// no members at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Vocabulary))]
    public void Every_vocabulary_has_its_width_names_values_and_aliases(Type type, Type width, int names, int values, string[] aliases) =>
        AssertSound(type, width, names, values, aliases);

    // Within a span of values, exactly these are unassigned.
    [Theory]
    [InlineData(typeof(OperationCode), "0-255", "59-88, 110-115, 117, 126-187, 190-255")]
    [InlineData(typeof(ParameterCode), "91-126", "102, 120-126")]
    [InlineData(typeof(EventCode), "0-255", "58-255")]
    // With the counts above, a span without gaps pins every value of the smaller vocabularies.
    [InlineData(typeof(ReturnCode), "0-109", "2-50, 58-100")]
    [InlineData(typeof(S2SOperationCode), "1-3", "")]
    [InlineData(typeof(NetworkOperationCode), "1-16", "")]
    [InlineData(typeof(WorkManOperationCode), "1-114", "3-99")]
    [InlineData(typeof(TableOperationCode), "0-3", "")]
    [InlineData(typeof(TableTypeCode), "0-6", "")]
    [InlineData(typeof(ModelOperationType), "0-3", "")]
    [InlineData(typeof(MmoTypeCode), "0-5", "")]
    [InlineData(typeof(RefreshedCode), "1-5", "")]
    [InlineData(typeof(NpcActionCode), "1-13", "")]
    [InlineData(typeof(EventReceiver), "1-2", "")]
    [InlineData(typeof(DataSourceEnum), "0-1", "")]
    [InlineData(typeof(NetworkEventCode), "1-7", "")]
    [InlineData(typeof(WorkManEventCode), "0-103", "2-99")]
    [InlineData(typeof(S2SEventCode), "1-2", "")]
    public void Unassigned_values_are_exactly_the_gaps(Type type, string span, string unassigned)
    {
        // Starts with the whole span and removes the assigned values in place, leaving the gaps.
        // For ReturnCode, 0-109 is 110 numbers; the gaps 2-50 and 58-100 take 49 and 43, which
        // leaves the 18 values counted above. Values outside the span play no part: ParameterCode
        // has 28 of its 37 values within 91-126, and Code, at 145, is one of the others.
        var gaps = Range(span);
        gaps.ExceptWith(Values(type));
        Assert.Equal(Range(unassigned), gaps);
    }

    // Each feature block: the names prefixed by the feature (blank where a block mixes prefixes),
    // the values the block owns, and how many names it holds.
    public static TheoryData<Type, string, string, int> OperationEventCodeBlocks => new()
    {
        { typeof(OperationEventCode), "", "1-4, 8-12", 9 }, // Scene and client readiness, debugging
        { typeof(OperationEventCode), "角色_", "110-113, 118, 1110-1114, 1117-1142", 36 }, // 角色_ character
        { typeof(OperationEventCode), "武将_", "120-121, 123-130, 135-136, 138-147, 1203-1227, 11224", 48 }, // 武将_ hero
        { typeof(OperationEventCode), "道具_", "150-154, 156, 158, 1501-1502, 1505-1508, 1510-1515", 19 }, // 道具_ items
        { typeof(OperationEventCode), "货币_", "160, 163", 2 }, // 货币_ currency
        { typeof(OperationEventCode), "队伍_", "1800-1810", 11 }, // 队伍_ team
        { typeof(OperationEventCode), "频道_", "2001, 2008", 2 }, // 频道_ chat channel
        { typeof(OperationEventCode), "任务进度条_", "2102-2103", 2 }, // 任务进度条_ task progress bar
        { typeof(OperationEventCode), "排行榜_", "2201-2211", 11 }, // 排行榜_ rankings
        { typeof(OperationEventCode), "", "2500-2501", 2 }, // Other players
        { typeof(OperationEventCode), "好友_", "2600-2609, 2613-2614", 12 }, // 好友_ friends
        { typeof(OperationEventCode), "活动_", "2700-2708", 9 }, // 活动_ activities
        { typeof(OperationEventCode), "帮派_", "2800-2824, 2826, 2829-2834", 32 }, // 帮派_ faction
        { typeof(OperationEventCode), "交易_", "2900-2915", 16 }, // 交易_ stall trade
        { typeof(OperationEventCode), "邮件_", "3000-3006", 7 }, // 邮件_ mail
        { typeof(OperationEventCode), "福利_", "3100-3110, 3113-3141", 40 }, // 福利_ welfare
        { typeof(OperationEventCode), "战斗_", "3200-3202", 3 }, // 战斗_ battle instructions
        { typeof(OperationEventCode), "", "3400-3405, 3411-3412, 3414, 3416-3417, 3419-3421, 3423-3432, 3434-3489", 81 }, // Miscellany
        { typeof(OperationEventCode), "集市_", "3500-3513", 14 }, // 集市_ bazaar
        { typeof(OperationEventCode), "", "3518-3521", 4 }, // Cumulative top-up rewards
        { typeof(OperationEventCode), "点击宝石_", "3531-3535, 3541-3545", 10 }, // 点击宝石_ gemstone clicks
        { typeof(OperationEventCode), "Steam_", "3536-3537", 2 }, // Steam_ Steam orders
        { typeof(OperationEventCode), "管理员_", "3600-3676, 3681, 3683-3697, 8001-8005", 98 }, // 管理员_ administrator commands
        { typeof(OperationEventCode), "攻城战_", "3705-3718, 3720-3728", 23 }, // 攻城战_ siege war
        { typeof(OperationEventCode), "皇城争夺战_", "3729-3743", 15 }, // 皇城争夺战_ imperial city contest
        { typeof(OperationEventCode), "我是单挑王_", "3744-3746", 3 }, // 我是单挑王_ duel king
        { typeof(OperationEventCode), "", "3747", 1 }, // Static NPC
        { typeof(OperationEventCode), "竖版_", "3748-3751", 4 }, // 竖版_ vertical-screen dungeons
        { typeof(OperationEventCode), "", "3800-3811", 12 }, // Shops
        { typeof(OperationEventCode), "VIP_", "3900-3910", 11 }, // VIP_ VIP
        { typeof(OperationEventCode), "SLG_", "4001-4003, 4007, 4009-4027", 23 }, // SLG_ strategy map
        { typeof(OperationEventCode), "新联赛_", "6001-6015", 15 }, // 新联赛_ new league
        { typeof(OperationEventCode), "月光宝盒_", "6100-6101", 2 }, // 月光宝盒_ cross-server travel
        { typeof(OperationEventCode), "天梯赛_", "6200-6204", 5 }, // 天梯赛_ ladder
        { typeof(OperationEventCode), "", "5001", 1 }, // Battle replay
        { typeof(OperationEventCode), "", "7001-7006", 6 }, // 成就_ achievements and others
        { typeof(OperationEventCode), "洪荒_", "9000-9001, 9006-9008, 9011-9033, 9036, 9041-9052, 9060-9062, 9066-9068, 9071-9077", 54 }, // 洪荒_ primordial mode
    };

    /// <summary>
    /// Has the same columns as the operation table. The last column counts names, not values, so a
    /// block with an alias holds more than its ranges suggest: 新联赛_ has three names on 4037-4038,
    /// and VIP_ seven on six values. The counts add up to 508, the number of names in Vocabulary.
    /// Rows need not be in numeric order.
    /// </summary>
    public static TheoryData<Type, string, string, int> SubEventCodeBlocks => new()
    {
        { typeof(SubEventCode), "", "1-4", 4 }, // Map and task bar
        { typeof(SubEventCode), "角色_", "110-119, 1110-1117, 1121-1124, 1139-1142", 26 }, // 角色_ character
        { typeof(SubEventCode), "武将_", "120-143, 145-147, 1201-1202, 1209, 1211-1212, 1226", 33 }, // 武将_ hero
        { typeof(SubEventCode), "道具_", "150, 152, 154-156, 1501-1517", 22 }, // 道具_ items
        { typeof(SubEventCode), "货币_", "160-168", 9 }, // 货币_ currency
        { typeof(SubEventCode), "队伍_", "1800-1812", 13 }, // 队伍_ team
        { typeof(SubEventCode), "Mmo_", "200-209", 10 }, // Mmo_ world instances
        { typeof(SubEventCode), "", "220", 1 }, // Views
        { typeof(SubEventCode), "", "2001-2010", 10 }, // 频道_ chat channels, with two Mmo_ shouts
        { typeof(SubEventCode), "任务进度条_", "2101-2102", 2 }, // 任务进度条_ task progress bar
        { typeof(SubEventCode), "排行榜_", "2201-2211", 11 }, // 排行榜_ rankings
        { typeof(SubEventCode), "", "2500", 1 }, // Other players
        { typeof(SubEventCode), "好友_", "2600-2606, 2608-2615", 15 }, // 好友_ friends
        { typeof(SubEventCode), "", "2700-2710", 11 }, // 活动_ activities and Tap_ TapTap
        { typeof(SubEventCode), "帮派_", "2800-2825, 2830", 27 }, // 帮派_ faction
        { typeof(SubEventCode), "交易_", "2900-2907, 2909-2913", 13 }, // 交易_ stall trade
        { typeof(SubEventCode), "邮件_", "3000-3006", 7 }, // 邮件_ mail
        { typeof(SubEventCode), "福利_", "3100-3110, 3114-3116, 3119-3121, 3124-3126, 3128-3131", 24 }, // 福利_ welfare
        { typeof(SubEventCode), "里程碑_", "3210-3213", 4 }, // 里程碑_ milestones
        { typeof(SubEventCode), "Alert_", "3301-3302", 2 }, // Alert_ alerts
        { typeof(SubEventCode), "", "3400-3408, 3413, 3415-3425, 3428-3443, 3447-3449, 3451-3455, 3463-3466, 3472, 3477-3481, 3485-3487", 61 }, // Miscellany
        { typeof(SubEventCode), "集市_", "3500-3513, 3518", 15 }, // 集市_ bazaar
        { typeof(SubEventCode), "充值_", "3519-3521", 3 }, // 充值_ top-up
        { typeof(SubEventCode), "Steam_", "3536", 1 }, // Steam_ Steam
        { typeof(SubEventCode), "", "4100-4103", 4 }, // Dialogue and notices
        { typeof(SubEventCode), "管理员_", "3600-3608, 3614-3615", 11 }, // 管理员_ administrator
        { typeof(SubEventCode), "攻城战_", "3705-3727", 23 }, // 攻城战_ siege war
        { typeof(SubEventCode), "皇城争夺战_", "3728-3763", 36 }, // 皇城争夺战_ imperial city contest
        { typeof(SubEventCode), "我是单挑王_", "3764", 1 }, // 我是单挑王_ duel king
        { typeof(SubEventCode), "竖版_", "3765-3766", 2 }, // 竖版_ vertical-screen dungeons
        { typeof(SubEventCode), "", "3800-3812", 13 }, // Shops
        { typeof(SubEventCode), "VIP_", "3900-3903, 3908-3909", 7 }, // VIP_ VIP
        { typeof(SubEventCode), "SLG_", "4001-4011, 4014-4015, 4019, 4023-4036", 28 }, // SLG_ strategy map
        { typeof(SubEventCode), "新联赛_", "4037-4038", 3 }, // 新联赛_ new league
        { typeof(SubEventCode), "天梯赛_", "6201-6204", 4 }, // 天梯赛_ ladder
        { typeof(SubEventCode), "", "5001", 1 }, // Battle replay
        { typeof(SubEventCode), "成就_", "7001-7006", 6 }, // 成就_ achievements
        { typeof(SubEventCode), "红点_", "8001-8012", 12 }, // 红点_ red dots
        { typeof(SubEventCode), "洪荒_", "9000-9014, 9033-9039, 9043, 9045-9050, 9052-9054", 32 }, // 洪荒_ primordial mode
    };

    /// <summary>
    /// Both tables feed this one theory, so their columns must keep the same order and types.
    /// </summary>
    [Theory]
    [MemberData(nameof(OperationEventCodeBlocks))]
    [MemberData(nameof(SubEventCodeBlocks))]
    public void Each_feature_block_holds_its_names_on_its_values(Type type, string prefix, string ranges, int count)
    {
        var owned = Range(ranges);
        // Members are picked by value alone, whatever their names, so a stray name on a number of
        // the block is found by the count or by the prefix check.
        var inBlock = Members(type).Where(m => owned.Contains(m.Value)).ToList();
        Assert.Equal(count, inBlock.Count);
        // The count alone could be met by an alias hiding a hole, so the distinct values must also
        // fill the ranges completely. In the first operation block, 1-4 and 8-12 are nine values
        // and nine names.
        Assert.Equal(owned, new SortedSet<long>(inBlock.Select(m => m.Value)));
        // A blank prefix marks a mixed block and skips the check. The check runs one way: names in
        // the block must carry the prefix, but names with that prefix may also stand in other
        // blocks.
        if (prefix.Length > 0)
            Assert.All(inBlock, m => Assert.StartsWith(prefix, m.Name, StringComparison.Ordinal));
    }

    [Fact]
    public void The_feature_blocks_cover_every_value_and_no_other()
    {
        foreach (var (type, rows) in new[] { (typeof(OperationEventCode), OperationEventCodeBlocks), (typeof(SubEventCode), SubEventCodeBlocks) })
        {
            var union = new SortedSet<long>();
            foreach (var row in rows)
            {
                // Column 2 holds the ranges; this index must follow if the columns of the tables
                // change.
                var owned = Range((string)row[2]);
                // Overlap is tested before merging because a set would silently absorb a number
                // claimed by two blocks.
                Assert.False(union.Overlaps(owned), $"{type.Name}: blocks overlap at {row[2]}");
                union.UnionWith(owned);
            }
            // Equality works in both directions: it fails for a defined value that no block owns
            // and for an owned number that no member has.
            Assert.Equal(union, Values(type));
        }
    }

    [Fact]
    public void ErrorMessage_and_Fatal_are_one_return_code()
    {
        // The lowest byte comes first, so 1, 0, 0, 0 reads as the integer 1, the value both names
        // carry.
        var received = (ReturnCode)BinaryPrimitives.ReadInt32LittleEndian([1, 0, 0, 0]);
        Assert.Equal(ReturnCode.ErrorMessage, ReturnCode.Fatal);
        Assert.True(received == ReturnCode.ErrorMessage && received == ReturnCode.Fatal);
        // .NET does not promise which name it prints for a shared value, so either is accepted.
        // Code that logs or compares this text must not count on one of them.
        Assert.Contains(received.ToString(), new[] { "ErrorMessage", "Fatal" });
        Assert.Equal(received, Enum.Parse<ReturnCode>("Fatal"));
        Assert.Equal(received, Enum.Parse<ReturnCode>("ErrorMessage"));
    }

    /// <summary>
    /// Repeats the aliases of the two 16-bit vocabularies from the Vocabulary table, now with their
    /// numbers and names apart. A new alias there belongs here too; the pair in ReturnCode has its
    /// own test above.
    /// </summary>
    public static TheoryData<Type, short, string, string> SharedValues => new()
    {
        { typeof(OperationEventCode), 3444, "界面_打开充值界面", "界面_打开限时礼包界面" },
        { typeof(SubEventCode), 3478, "支票礼包_列表", "在线领奖_列表" },
        { typeof(SubEventCode), 3479, "支票礼包_领取", "在线领奖_领取" },
        { typeof(SubEventCode), 3480, "副本战斗结束", "官职信息" },
        { typeof(SubEventCode), 3902, "VIP_领取元宝俸禄", "VIP_捐献返还" },
        { typeof(SubEventCode), 4038, "新联赛_巅峰赛_对战列表", "新联赛_挑战赛_参战武将列表" },
    };

    [Theory]
    [MemberData(nameof(SharedValues))]
    public void A_handler_for_one_name_of_a_shared_value_receives_the_other(Type type, short value, string first, string second)
    {
        // The keys are boxed enumeration values, which are equal when both type and number agree,
        // whatever name was used to get them. Registering the second name would thus replace the
        // first handler, or throw with Add, so one table cannot hold a separate handler for each
        // name.
        var handlers = new Dictionary<object, string> { [Enum.Parse(type, first)] = first };
        // ToObject gives a value of the enumeration type itself. A plain boxed short with the same
        // number would not match the key.
        var received = Enum.ToObject(type, value);

        Assert.Equal(first, handlers[Enum.Parse(type, second)]);
        Assert.Equal(first, handlers[received]);
        Assert.Contains(received.ToString(), new[] { first, second });
    }

    [Fact]
    public void Operation_event_codes_survive_a_signed_16_bit_round_trip()
    {
        // The largest code stays below 32767, the limit of a signed 16-bit integer. Raising it
        // means changing this number and the block that owns 11224.
        Assert.Equal(11224, Values(typeof(OperationEventCode)).Max);
        Assert.Equal(OperationEventCode.武将_皮肤激活2, (OperationEventCode)11224);

        Span<byte> buffer = stackalloc byte[2];
        // A shared value comes up once for each of its names, which only repeats the check. The
        // buffer is reused safely because both of its bytes are overwritten on each pass.
        foreach (var code in Enum.GetValues<OperationEventCode>())
        {
            BinaryPrimitives.WriteInt16LittleEndian(buffer, (short)code);
            Assert.Equal(code, (OperationEventCode)BinaryPrimitives.ReadInt16LittleEndian(buffer));
        }
    }

    [Fact]
    public void Operation_codes_fit_one_unsigned_byte()
    {
        // 189 leaves room below 255, the limit of a byte, and agrees with the gap 190-255 listed
        // for OperationCode above.
        Assert.Equal(189, Values(typeof(OperationCode)).Max);
        foreach (var code in Enum.GetValues<OperationCode>())
            Assert.Equal(code, (OperationCode)(byte)code);
    }

    [Fact]
    public void Answer_slot_n_is_n_plus_three()
    {
        // The slots run from slot1 = 4 to slot10 = 13. As NpcActionCode fills 1-13 without gaps,
        // the numbers 1 to 3 are left for its other members.
        for (int n = 1; n <= 10; n++)
            Assert.Equal(n + 3, (int)Enum.Parse<NpcActionCode>("slot" + n.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(13, (int)NpcActionCode.slot10);
        Assert.Equal("slot10", ((NpcActionCode)13).ToString());
    }

    [Theory]
    [InlineData(102)]
    [InlineData(120)]
    [InlineData(123)]
    [InlineData(126)]
    public void An_unassigned_parameter_code_passes_through_unchanged(byte raw)
    {
        // A cast to an enumeration does not check that the number is defined, so an unknown key
        // survives it. The inputs are taken from the gaps listed for ParameterCode, 102 and
        // 120-126.
        var code = (ParameterCode)raw;
        Assert.False(Enum.IsDefined(code));
        // A value without a name prints as its decimal number, so 102 gives the text "102".
        Assert.Equal(raw.ToString(CultureInfo.InvariantCulture), code.ToString());

        var message = new Dictionary<byte, object> { [(byte)code] = "payload" };
        var key = Assert.Single(message.Keys);
        Assert.Equal(code, (ParameterCode)key);
        Assert.Equal(raw, key);
    }

    // Through the codec: a key that names no parameter comes back as the same key, and each code comes
    // back as an integer of its own width with its value.
    [Fact]
    public void Codes_travel_through_the_codec_under_unassigned_parameter_keys()
    {
        using var stream = new ProtocolWriter();
        // Each code is cast to its underlying type first, so the codec is handed a plain byte,
        // short or int. The first three keys name no parameter; the last is the defined
        // ParameterCode.Code, for contrast.
        TalvorProtocol.Serialize((byte)NetworkOperationCode.PropShop, 102, stream, true);
        TalvorProtocol.Serialize((short)OperationEventCode.武将_皮肤激活2, 120, stream, true);
        TalvorProtocol.Serialize((int)ReturnCode.PlayerInCrossServer, 126, stream, true);
        TalvorProtocol.Serialize((short)SubEventCode.洪荒_发送信号, (byte)ParameterCode.Code, stream, true);
        var received = new Dictionary<byte, object?>();
        TalvorProtocol.Deserialize(stream.ToArray(), received);

        // Keys are sorted because the order of a dictionary is not something to rely on. The 145
        // is ParameterCode.Code.
        Assert.Equal(new byte[] { 102, 120, 126, 145 }, received.Keys.Order());
        Assert.All(new byte[] { 102, 120, 126 }, k => Assert.False(Enum.IsDefined((ParameterCode)k)));
        // IsType demands the exact runtime type, so a byte that came back as an int would fail
        // here even with the right number. Only then is the value cast back to its enumeration.
        Assert.Equal(NetworkOperationCode.PropShop, (NetworkOperationCode)Assert.IsType<byte>(received[102]));
        Assert.Equal(OperationEventCode.武将_皮肤激活2, (OperationEventCode)Assert.IsType<short>(received[120]));
        Assert.Equal(ReturnCode.PlayerInCrossServer, (ReturnCode)Assert.IsType<int>(received[126]));
        Assert.Equal(SubEventCode.洪荒_发送信号, (SubEventCode)Assert.IsType<short>(received[(byte)ParameterCode.Code]));
    }

    [Fact]
    public void Operations_and_events_keep_their_own_values_for_shared_names()
    {
        // Keyed by name, since names are unique within an enumeration while values may be shared.
        // Keying by value would throw on the aliases.
        var operations = Members(typeof(OperationEventCode)).ToDictionary(m => m.Name, m => m.Value);
        var events = Members(typeof(SubEventCode)).ToDictionary(m => m.Name, m => m.Value);
        var shared = operations.Keys.Intersect(events.Keys).ToList();

        // The 286 shared names split into 244 with equal numbers and 42 with different ones.
        // Adding, renaming or renumbering a name found in both enumerations changes these counts,
        // so a number must not be carried from one to the other by name.
        Assert.Equal(286, shared.Count);
        Assert.Equal(244, shared.Count(n => operations[n] == events[n]));
        Assert.Equal(42, shared.Count(n => operations[n] != events[n]));

        Assert.Equal(1132, (short)OperationEventCode.角色_统计数据);
        Assert.Equal(1124, (short)SubEventCode.角色_统计数据);
        // The operation number 1132 falls in a gap of SubEventCode, between 1124 and 1139, so read
        // as an event it means nothing. The cast to short is needed because IsDefined throws when
        // the number is not of the underlying type.
        Assert.False(Enum.IsDefined(typeof(SubEventCode), (short)OperationEventCode.角色_统计数据));
    }

    [Fact]
    public void Server_events_share_name_and_value_with_the_first_server_operations()
    {
        var operations = Members(typeof(S2SOperationCode));
        var events = Members(typeof(S2SEventCode));
        // Three operations stand against two events, so only the first two operations are
        // compared, by name and number together. An event added later must match the operation at
        // the same place.
        Assert.Equal(operations.Take(events.Count), events);
    }
}
