/*
 * Checks the typed messages for entering, state, lineup and battles against the recorded core
 * transcript, without running the service. Requests are built from known values and compared with
 * the recorded bytes, through one of two AssertRequest overloads or, for requests without
 * parameters, through the catalog. Answers go the other way: the recorded parameters are read into
 * their type, written again and compared. The last test looks inside a won battle's answer for
 * rules that equal bytes would not show.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Battle;
using Talvor.Common.Operations.Entering;
using Talvor.Common.Operations.Players;
using Talvor.Engine.Net;

namespace Talvor.Server.Tests.Wire;

/// <summary>
/// Entering, the player's state, the lineup and battles against the wire transcript: typed requests built
/// from the recorded values encode to exactly the recorded bytes, and every recorded answer reads into its
/// type and, written again, encodes to exactly the recorded bytes (that no key is left over is checked for
/// every operation by <see cref="DeclaredKeysWireTests"/>).
/// </summary>
public sealed class PlayerMessageWireTests
{
    public PlayerMessageWireTests() => WireCodec.RegisterStandardTypes();

    /// <summary>
    /// Static, so the file is loaded once and shared, although xUnit makes a new instance for each
    /// case; the tests only read from it.
    /// </summary>
    private static readonly WireTranscript Transcript = WireTranscript.Load();

    /// <summary>
    /// The accounts and secrets must be those the recording used. A null secret marks the step
    /// recorded without a Code key, so the typed request must leave that key out to match.
    /// </summary>
    public static TheoryData<string, string, string?> Entries => new()
    {
        { "EnterGame ok", "wire-player", GameClient.SecretOf("wire-player") },
        { "EnterGame ok poor player", "wire-poor", GameClient.SecretOf("wire-poor") },
        { "EnterGame refused wrong secret", "wire-player", GameClient.SecretOf("someone-else") },
        { "EnterGame refused missing Code", "wire-player", null },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void AnEnterRequest_EncodesToTheRecordedBytes(string step, string account, string? secret) =>
        AssertRequest(EnteringMessages.Enter, step, new EnterGameRequest { Account = account, Secret = secret ?? "" });

    /// <summary>
    /// The seed has to equal the one CoreWireSteps records with. The composition is an int here but
    /// was recorded as a short, so the bytes match only if the typed message writes it as a short.
    /// </summary>
    [Theory]
    [InlineData("CreateBattle ok won", 1)]
    [InlineData("CreateBattle ok lost", 8)]
    [InlineData("CreateBattle refused unknown composition", short.MaxValue)]
    public void ABattleRequest_EncodesToTheRecordedBytes(string step, int composition) =>
        AssertRequest(BattleMessages.Create, step, new CreateBattleRequest { CompositionId = composition, Seed = 20260311 });

    [Theory]
    [InlineData("武将_阵容_更新 ok swapped", TeamPositionCode.前排_2)]
    [InlineData("武将_阵容_更新 ok taken out", TeamPositionCode.未分配)]
    [InlineData("武将_阵容_更新 refused the character's place", TeamPositionCode.后排_3)]
    [InlineData("武将_阵容_更新 refused unknown hero", TeamPositionCode.前排_1)]
    public void AMoveRequest_EncodesToTheRecordedBytes(string step, TeamPositionCode place)
    {
        // The heroes' ids are the service's own: the one the step names is taken from its recording.
        var hero = (ObjectId)Transcript[step].Request.Message.Parameters[(byte)ParameterCode.Id]!;
        // Since the hero is copied from the recording, this case really tests the place, the keys
        // and the value types.
        AssertRequest(LineupMessages.Move, step, new MoveHeroRequest { Hero = hero, Place = place });
    }

    [Theory]
    [InlineData("角色_详情 ok")]
    [InlineData("货币_更新 ok")]
    [InlineData("武将_列表 ok")]
    [InlineData("道具_列表 ok")]
    public void AStateRequest_EncodesToTheRecordedBytes(string step)
    {
        // The step name must begin with the enum member's name: "角色_详情 ok" splits at the space and
        // gives 角色_详情.
        var operation = OperationCatalog.Find(Enum.Parse<OperationEventCode>(step.Split(' ')[0]))!;
        // Makes sure the catalog agrees that the operation takes no parameters before an empty set
        // is written for it.
        Assert.Equal(typeof(NoParameters), operation.RequestType);
        var request = NetworkMessage.Operation((byte)OperationCode.OperationEvent, (short)operation.Code, MessageMap<NoParameters>.Write(NoParameters.Value));
        Assert.Equal(Hex(Transcript[step].Request.Bytes), Hex(FrameCodec.Encode(request)));
    }

    /// <summary>
    /// The "ok after" rows repeat the state answers once the session has changed the player, so
    /// other values pass through the same types.
    /// </summary>
    [Theory]
    [InlineData("EnterGame ok")]
    [InlineData("EnterGame ok poor player")]
    [InlineData("角色_详情 ok")]
    [InlineData("角色_详情 ok after")]
    [InlineData("货币_更新 ok")]
    [InlineData("货币_更新 ok after")]
    [InlineData("武将_列表 ok")]
    [InlineData("武将_列表 ok after")]
    [InlineData("道具_列表 ok")]
    [InlineData("道具_列表 ok after")]
    [InlineData("武将_阵容_更新 ok swapped")]
    [InlineData("武将_阵容_更新 ok taken out")]
    [InlineData("CreateBattle ok won")]
    [InlineData("CreateBattle ok lost")]
    public void ARecordedAnswer_ReadsIntoItsType_AndWritesBackToItsBytes(string step)
    {
        var recorded = Transcript[step];
        var request = recorded.Request.Message;
        // Both codes are needed: game operations share one operation code and differ in the game
        // code, which is null for EnterGame and CreateBattle.
        var operation = OperationCatalog.Find((OperationCode)request.Code, request.GameCode)!;
        var answer = recorded.Answer.Message;

        // Reads the recorded parameters into the answer type and writes them out again; a failure
        // reports the step with the reader's error.
        Assert.True(operation.TryRewrite(answer: true, answer.Parameters, out var written, out var error), $"{step}: {error}");
        // The request and the return code are taken from the recording, so a difference in the
        // bytes points to the rewritten parameters.
        Assert.Equal(Hex(recorded.Answer.Bytes), Hex(FrameCodec.Encode(NetworkMessage.Response(request, answer.ReturnCode, written))));
    }

    [Fact]
    public void AWonBattlesAnswer_ReadsAsItsGainsAndWallet()
    {
        var recorded = Transcript["CreateBattle ok won"].Answer.Message;

        Assert.True(BattleMessages.Create.TryReadAnswer(recorded.Parameters, out var won, out var error), error);
        Assert.Equal(Talvor.Common.Model.BattleCamp.红方, won.Winner);
        // Figures and units must pair up one to one in number.
        Assert.Equal(won.Units.Count, won.Figures.Count);
        Assert.Contains(won.Gains, g => g.Kind == BattleGainKind.Currency && g.Amount > 0);
        // Holds in both directions: a hero experience gain must name its hero, and any other gain
        // must not.
        Assert.All(won.Gains, g => Assert.Equal(g.Kind == BattleGainKind.HeroExp, g.Hero is not null));
        Assert.NotNull(won.Wallet);
    }

    /// <summary>
    /// For operations with a code of their own: it goes in the operation code and the game code
    /// stays null.
    /// </summary>
    private static void AssertRequest<TRequest, TAnswer>(ServiceOperation<TRequest, TAnswer> operation, string step, TRequest typed)
        where TRequest : class, new()
        where TAnswer : class, new() =>
        Assert.Equal(Hex(Transcript[step].Request.Bytes), Hex(FrameCodec.Encode(NetworkMessage.Operation((byte)operation.Code, null, operation.WriteRequest(typed)))));

    /// <summary>
    /// For game operations: the operation code is always OperationEvent and the operation's own
    /// code travels as a short game code. The type of the operation passed in selects the overload.
    /// </summary>
    private static void AssertRequest<TRequest, TAnswer>(GameOperation<TRequest, TAnswer> operation, string step, TRequest typed)
        where TRequest : class, new()
        where TAnswer : class, new() =>
        Assert.Equal(Hex(Transcript[step].Request.Bytes), Hex(FrameCodec.Encode(NetworkMessage.Operation((byte)OperationCode.OperationEvent, (short)operation.Code, operation.WriteRequest(typed)))));

    /// <summary>
    /// Comparing text makes a failed assertion show the differing bytes in readable form.
    /// </summary>
    private static string Hex(byte[] bytes) => Convert.ToHexStringLower(bytes);
}
