/*
 * Checks the mapping between message classes and the byte-keyed dictionaries that the codec
 * carries, and the catalog of operations built on it. Sample declares one property of each
 * supported shape; tests write it with MessageMap, alter the dictionary where needed and read it
 * back through TryRead, which reports a bad value as an error text and not as an exception. Small
 * nested classes hold declarations that must be refused when a map is prepared. The later tests
 * look operations up in OperationCatalog, rewrite a request through its declaration and build
 * layouts on several threads.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Battle;
using Talvor.Common.Operations.Entering;
using Talvor.Common.Operations.Shop;
using Talvor.Common.Protocol;
using Xunit;

namespace Talvor.Common.Tests.Operations;

public class MessageMapTests
{
    public sealed class Sample
    {
        [Parameter(ParameterCode.Id)]
        public int Number { get; set; }

        /// <summary>
        /// Nullable makes this optional: null is left out when writing, and an absent key reads as
        /// null. The plain int above is required and refused when absent.
        /// </summary>
        [Parameter(ParameterCode.Code)]
        public int? Amount { get; set; }

        [Parameter(ParameterCode.Username)]
        public string Name { get; set; } = "";

        /// <summary>
        /// A single record is required, in contrast to the list below: its absence is refused even
        /// though the property has a default.
        /// </summary>
        [Parameter(ParameterCode.Dic)]
        public CurrencyEntity Wallet { get; set; } = new();

        [Parameter(ParameterCode.DicList)]
        public List<ShopItemContract> Offers { get; set; } = [];

        [Parameter(ParameterCode.Properties)]
        public List<int> Numbers { get; set; } = [];

        /// <summary>
        /// Whole keeps the elements as PropEntity objects in the written dictionary, where the
        /// Offers list becomes a list of member dictionaries.
        /// </summary>
        [Parameter(ParameterCode.PropertiesSet, Whole = true)]
        public List<PropEntity> Props { get; set; } = [];

        [Parameter(ParameterCode.PlayerId)]
        public CurrencyTypeCode? Kind { get; set; }

        [Parameter(ParameterCode.EventData)]
        public ObjectId Owner { get; set; }
    }

    /// <summary>
    /// Every property is set, because a null Amount is not written and the written keys would then
    /// fall short of MessageMap's Keys.
    /// </summary>
    private static Sample Full() => new()
    {
        Number = 7,
        Amount = 3,
        Name = "关羽",
        Wallet = new CurrencyEntity { OwnerId = ObjectId.GenerateNewId(), Silver = 1200 },
        Offers = [new ShopItemContract { ShopItemId = 4, Price = 99 }],
        Numbers = [1, 2, 3],
        Props = [new PropEntity { Amount = 2 }],
        Kind = CurrencyTypeCode.银币,
        Owner = ObjectId.GenerateNewId(),
    };

    [Fact]
    public void Writes_in_declaration_order_with_records_as_member_maps()
    {
        var written = MessageMap<Sample>.Write(Full());

        // Compared as sequences, so the order of the keys counts and not just their presence.
        Assert.Equal(MessageMap<Sample>.Keys, written.Keys);
        Assert.IsType<Dictionary<byte, object?>>(written[(byte)ParameterCode.Dic]);
        Assert.IsType<List<Dictionary<byte, object?>>>(written[(byte)ParameterCode.DicList]);
        Assert.IsType<List<PropEntity>>(written[(byte)ParameterCode.PropertiesSet]);
        Assert.Equal(CurrencyTypeCode.银币, written[(byte)ParameterCode.PlayerId]);
    }

    [Fact]
    public void Reads_back_what_it_wrote_and_what_the_codec_decodes()
    {
        var sent = Full();
        // Starts as a copy and replaces only the values whose type changes on the way through the
        // codec; for example, the enumeration arrives as a plain byte. Both forms must read to the
        // same message.
        var written = MessageMap<Sample>.Write(sent);
        // As decoded: lists of custom values arrive as arrays of objects, scalar lists inside records too.
        var decoded = new Dictionary<byte, object?>(written)
        {
            [(byte)ParameterCode.DicList] = ((List<Dictionary<byte, object?>>)written[(byte)ParameterCode.DicList]!).Cast<object?>().ToArray(),
            [(byte)ParameterCode.PropertiesSet] = sent.Props.Cast<object?>().ToArray(),
            [(byte)ParameterCode.PlayerId] = (byte)CurrencyTypeCode.银币,
        };

        foreach (var parameters in new[] { written, decoded })
        {
            Assert.True(MessageMap<Sample>.TryRead(parameters, out var read, out var error), error);
            Assert.Equal((sent.Number, sent.Amount, sent.Name, sent.Kind, sent.Owner), (read.Number, read.Amount, read.Name, read.Kind, read.Owner));
            Assert.Equal((sent.Wallet.OwnerId, sent.Wallet.Silver), (read.Wallet.OwnerId, read.Wallet.Silver));
            Assert.Equal((4, 99), (read.Offers.Single().ShopItemId, read.Offers.Single().Price));
            Assert.Equal(sent.Numbers, read.Numbers);
            // Whole records pass through by reference: the object read is the one that was sent,
            // not a copy, so changing one changes the other here.
            Assert.Same(sent.Props[0], read.Props.Single());
        }
    }

    [Fact]
    public void Absent_optional_values_read_as_their_defaults()
    {
        // Amount and Kind stay null from the start, while Name and Offers are removed by hand,
        // because the map writes their empty defaults.
        var parameters = MessageMap<Sample>.Write(new Sample { Number = 1 });
        parameters.Remove((byte)ParameterCode.Username);
        parameters.Remove((byte)ParameterCode.DicList);

        Assert.True(MessageMap<Sample>.TryRead(parameters, out var read, out var error), error);
        Assert.Equal((1, null, "", 0, (CurrencyTypeCode?)null), (read.Number, read.Amount, read.Name, read.Offers.Count, read.Kind));
        Assert.False(parameters.ContainsKey((byte)ParameterCode.Code));
    }

    /// <summary>
    /// Key, value put under it and a part of the expected error. A null value stands for removing
    /// the key. The long 7 is refused though the number would fit an int, because the type held
    /// decides and not the size of the number.
    /// </summary>
    public static TheoryData<byte, object?, string> Refused => new()
    {
        { (byte)ParameterCode.Id, null, "parameter 1 (Number) is missing" },
        { (byte)ParameterCode.Id, "7", "parameter 1 (Number) holds a String, not a Int32" },
        { (byte)ParameterCode.Id, 7L, "parameter 1 (Number) holds a Int64, not a Int32" },
        { (byte)ParameterCode.Code, 1.5, "(Amount) holds a Double" },
        { (byte)ParameterCode.Dic, 5, "(Wallet) holds a Int32, not a CurrencyEntity" },
        { (byte)ParameterCode.Dic, null, "(Wallet) is missing" },
        { (byte)ParameterCode.Properties, new List<string> { "a" }, "(Numbers) holds a List`1, not a List<Int32>" },
        { (byte)ParameterCode.PropertiesSet, new object?[] { 3 }, "(Props) holds a Object[]" },
        { (byte)ParameterCode.PlayerId, 300, "(Kind) holds a Int32" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_missing_or_mistyped_value_is_refused_naming_its_key(byte key, object? value, string expected)
    {
        // Starting from a complete message leaves the altered key as the only possible cause of
        // the refusal.
        var parameters = MessageMap<Sample>.Write(Full());
        if (value is null)
        {
            parameters.Remove(key);
        }
        else
        {
            parameters[key] = value;
        }

        Assert.False(MessageMap<Sample>.TryRead(parameters, out _, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The attribute arguments are boxed with their own types, so the map meets a byte, a short and
    /// an int. The list of bytes set below shows that elements are widened to int as well.
    /// </summary>
    [Theory]
    [InlineData((byte)7)]
    [InlineData((short)7)]
    [InlineData(7)]
    public void An_integer_of_any_width_that_fits_is_taken(object sent)
    {
        var parameters = MessageMap<Sample>.Write(Full());
        parameters[(byte)ParameterCode.Id] = sent;
        parameters[(byte)ParameterCode.Properties] = new List<byte> { 1, 2 };

        Assert.True(MessageMap<Sample>.TryRead(parameters, out var read, out var error), error);
        Assert.Equal(7, read.Number);
        Assert.Equal([1, 2], read.Numbers);
    }

    [Fact]
    public void Unknown_keys_are_listed()
    {
        var parameters = MessageMap<Sample>.Write(Full());
        parameters[(byte)ParameterCode.ItemId] = "x";

        Assert.Equal([(byte)ParameterCode.ItemId], MessageMap<Sample>.UnknownKeys(parameters));
    }

    /// <summary>
    /// Both properties claim one key, so one value would overwrite the other in the dictionary.
    /// </summary>
    public sealed class SharedKey
    {
        [Parameter(ParameterCode.Id)]
        public int A { get; set; }

        [Parameter(ParameterCode.Id)]
        public int B { get; set; }
    }

    public sealed class EnumList
    {
        [Parameter(ParameterCode.Id)]
        public List<CurrencyTypeCode> Kinds { get; set; } = [];
    }

    /// <summary>
    /// Uri has no parameterless constructor, so a reader could not create an empty one and fill its
    /// members.
    /// </summary>
    public sealed class NoConstructor
    {
        [Parameter(ParameterCode.Id)]
        public Uri? Where { get; set; }
    }

    /// <summary>
    /// Throws accepts the exact exception type only, so a declaration error must leave Prepare as
    /// ContractMappingException itself and not wrapped in another exception.
    /// </summary>
    [Fact]
    public void Declarations_that_cannot_travel_are_refused_when_the_map_is_built()
    {
        Assert.Contains("share the key", Assert.Throws<ContractMappingException>(MessageMap<SharedKey>.Prepare).Message, StringComparison.Ordinal);
        Assert.Contains("list of enumerations", Assert.Throws<ContractMappingException>(MessageMap<EnumList>.Prepare).Message, StringComparison.Ordinal);
        Assert.Contains("parameterless constructor", Assert.Throws<ContractMappingException>(MessageMap<NoConstructor>.Prepare).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// PrepareAll builds the maps and raises on a bad declaration; the two lookups then show that
    /// the lists are filled, since preparing empty lists would pass too.
    /// </summary>
    [Fact]
    public void Every_declared_operation_has_messages_that_travel()
    {
        OperationCatalog.PrepareAll();

        Assert.Contains(OperationCatalog.All, o => o.Code == OperationEventCode.交易_购买物品);
        Assert.Contains(OperationCatalog.Services, o => o.Code == OperationCode.EnterGame);
    }

    [Fact]
    public void An_operation_is_found_by_its_operation_code_and_under_OperationEvent_by_its_game_code()
    {
        Assert.Same(ShopMessages.Buy, OperationCatalog.Find(OperationCode.OperationEvent, (int)OperationEventCode.交易_购买物品));
        Assert.Same(EnteringMessages.Enter, OperationCatalog.Find(OperationCode.EnterGame, null));
        // A game code means nothing outside OperationEvent, and OperationEvent needs one.
        Assert.Same(EnteringMessages.Enter, OperationCatalog.Find(OperationCode.EnterGame, (int)OperationEventCode.交易_购买物品));
        // Without a game code there is nothing to choose by under OperationEvent, and Logout has
        // no declaration; both give null and do not throw.
        Assert.Null(OperationCatalog.Find(OperationCode.OperationEvent, null));
        Assert.Null(OperationCatalog.Find(OperationCode.Logout, null));
        // The sum shows that Declared holds as many entries as the two lists together, so an
        // operation missing from it is noticed.
        Assert.Equal(OperationCatalog.All.Count + OperationCatalog.Services.Count, OperationCatalog.Declared.Count);
        Assert.All(OperationCatalog.Services, o => Assert.Null(o.GameCode));
    }

    [Fact]
    public void An_operation_under_OperationEvent_cannot_be_declared_as_one_under_its_own_code() =>
        Assert.Throws<ArgumentException>(() => new ServiceOperation<NoParameters, NoParameters>(OperationCode.OperationEvent));

    /// <summary>
    /// Rewriting reads the dictionary into the message type and writes it out again. The same
    /// parameters are tried as a request, which must give equal content, and as an answer, where
    /// the error must name the answer type.
    /// </summary>
    [Fact]
    public void A_declaration_rewrites_a_message_it_reads_and_refuses_one_it_cannot()
    {
        var parameters = BattleMessages.Create.WriteRequest(new CreateBattleRequest { CompositionId = 3, Seed = 9 });

        Assert.True(((IOperationMessages)BattleMessages.Create).TryRewrite(answer: false, parameters, out var written, out var error), error);
        Assert.Equal(parameters, written);
        Assert.False(((IOperationMessages)BattleMessages.Create).TryRewrite(answer: true, parameters, out _, out error));
        Assert.Contains("BattleAnswer", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Maps_of_many_types_build_at_once_on_many_threads()
    {
        // Distinct drops types that several operations share, so each type is built once per pass.
        var types = OperationCatalog.Declared.SelectMany(o => new[] { o.RequestType, o.AnswerType }).Append(typeof(Sample)).Distinct().ToArray();

        // Built afresh each time (not from the cache), as the first messages of a busy service build them.
        Parallel.For(0, 64, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            foreach (var type in types)
            {
                // Build runs for each type in all 64 passes, up to eight at a time. An exception
                // on one of the threads comes out of Parallel.For and fails the test.
                Assert.Equal(MessageLayout.KeysOf(type).Length, ParameterSlot.Build(type).Length);
            }
        });
    }
}
