/*
 * Runs each step whose name starts with 福利_ as its own theory case. Only the name travels through
 * the test data; the case looks the step up again, takes the game code from its decoded request
 * and uses it to pick a check from a table built once. The recorded return code decides how far
 * that check goes: a bad parameter ends it at the failed read, another refusal after the request's
 * bytes, and a success goes on to the answer. A step's events are not compared.
 */
using Talvor.Common.Code;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Welfare;
using Talvor.Engine.Net;

namespace Talvor.Server.Tests.Wire;

/// <summary>
/// The welfare operations' typed messages against every recorded welfare step: the recorded request read
/// into its type encodes to exactly its bytes again (or, where the service refused it as a bad parameter,
/// does not read), and a recorded answer reads into its type with no key left over and encodes to exactly
/// its bytes again.
/// </summary>
public sealed class WelfareWireTests
{
    /// <summary>
    /// Shared by the test data and the cases, so the transcript file is parsed once, on first use.
    /// </summary>
    private static readonly Lazy<WireTranscript> Recorded = new(() => WireTranscript.Load());

    /// <summary>
    /// Keyed by game code; listing two operations with the same code makes ToDictionary throw,
    /// which fails the whole class.
    /// </summary>
    private static readonly Dictionary<int, Action<WireStep>> Checks = new[]
    {
        Of(CheckinMessages.List), Of(CheckinMessages.CheckIn),
        Of(LotteryMessages.Prizes), Of(LotteryMessages.Exchange), Of(LotteryMessages.Draw), Of(LotteryMessages.DrawTen), Of(LotteryMessages.Log),
        Of(MonthCardMessages.Status), Of(MonthCardMessages.Buy), Of(MonthCardMessages.ClaimSuper), Of(MonthCardMessages.ClaimSupreme),
        Of(FundMessages.Page), Of(FundMessages.Deposit), Of(FundMessages.ClaimAll),
    }.ToDictionary(c => (int)c.Code, c => c.Check);

    /// <summary>
    /// Runs before each case but not before Steps, which is static; Steps therefore reads only
    /// names and decodes no frame.
    /// </summary>
    public WelfareWireTests() => WireCodec.RegisterStandardTypes();

    public static TheoryData<string> Steps()
    {
        var names = new TheoryData<string>();
        foreach (var step in Recorded.Value.Steps.Where(s => s.Name.StartsWith("福利_", StringComparison.Ordinal)))
        {
            names.Add(step.Name);
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void ARecordedStep_ReadIntoItsTypes_EncodesToTheRecordedBytes(string name)
    {
        var step = Recorded.Value[name];
        // A request without a game code looks up -1, so it fails below with the step's name.
        var code = step.Request.Message.GameCode ?? -1;
        Assert.True(Checks.ContainsKey(code), $"{name}: no typed messages checked for game code {code}");

        Checks[code](step);
    }

    /// <summary>
    /// The lambda closes over the operation's two message types, letting operations of different
    /// types share one dictionary.
    /// </summary>
    private static (OperationEventCode Code, Action<WireStep> Check) Of<TRequest, TAnswer>(GameOperation<TRequest, TAnswer> operation)
        where TRequest : class, new()
        where TAnswer : class, new() =>
        (operation.Code, step => Check(operation, step));

    private static void Check<TRequest, TAnswer>(GameOperation<TRequest, TAnswer> operation, WireStep step)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        var request = step.Request.Message;
        var answer = step.Answer.Message;
        var readable = operation.TryReadRequest(request.Parameters, out var typedRequest, out var error);
        if (answer.ReturnCode == (int)ReturnCode.InvalidOperationParameter)
        {
            Assert.False(readable, $"{step.Name}: the service refused the request's parameters, yet it reads as a {typeof(TRequest).Name}");
            return;
        }
        Assert.True(readable, $"{step.Name}: {error}");
        Assert.Empty(MessageMap<TRequest>.UnknownKeys(request.Parameters));
        // Both codes come from the recording, so a mismatch in bytes points to the parameters.
        var sent = NetworkMessage.Operation(request.Code, request.GameCode, operation.WriteRequest(typedRequest));
        Assert.Equal(Convert.ToHexStringLower(step.Request.Bytes), Convert.ToHexStringLower(FrameCodec.Encode(sent)));

        // Other refusals still had a readable request, checked above; their answer is not read as
        // TAnswer.
        if (answer.ReturnCode != (int)ReturnCode.Ok)
        {
            return;
        }
        Assert.True(operation.TryReadAnswer(answer.Parameters, out var typedAnswer, out error), $"{step.Name}: {error}");
        Assert.Empty(MessageMap<TAnswer>.UnknownKeys(answer.Parameters));
        var answered = NetworkMessage.Response(request, answer.ReturnCode, operation.WriteAnswer(typedAnswer));
        Assert.Equal(Convert.ToHexStringLower(step.Answer.Bytes), Convert.ToHexStringLower(FrameCodec.Encode(answered)));
    }
}
