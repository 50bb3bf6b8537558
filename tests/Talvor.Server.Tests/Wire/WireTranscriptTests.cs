/*
 * Checks recorded wire transcripts from two sides: the frames as bytes, and the live service's
 * behaviour when the recorded requests are sent again. The theories get their rows from the static
 * providers, which read the transcripts WireTranscripts loads, and each test looks its transcript
 * up by file name. In the replay, control goes step by step through one link: Substitute puts
 * today's ids into a request, the exchange returns live frames, their shapes are compared, and
 * Learn pairs the ids for later requests. Steps must therefore run in recorded order. The fake
 * clock stands in the process-wide CommonTools.Clock during each test.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Operations;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
using Talvor.Server.Saves;
using Talvor.Server.Tests.Welfare;

namespace Talvor.Server.Tests.Wire;

/// <summary>
/// The recorded wire transcripts (<see cref="WireTranscripts"/>) against today's code: their frames are what the
/// codec writes, together they cover every operation the service answers, and the service still answers each
/// recorded request in the recorded shape, each transcript replayed on a fresh service as it was recorded.
/// </summary>
[Collection(CalendarClockCollection.Name)]
public sealed class WireTranscriptTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the clock from before the
    /// swap, which Dispose puts back.
    /// </summary>
    private readonly TimeProvider _previous = CommonTools.Clock;
    private readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider _clock = WireScenario.NewClock();

    public WireTranscriptTests()
    {
        CommonTools.Clock = _clock;
        WireCodec.RegisterStandardTypes();
    }

    public void Dispose() => CommonTools.Clock = _previous;

    /// <summary>
    /// Rows carry only the file and step name, and the test finds the frames again by them, so a
    /// step name has to identify one step within its transcript.
    /// </summary>
    public static TheoryData<string, string> Steps()
    {
        var steps = new TheoryData<string, string>();
        foreach (var (file, recorded) in WireTranscripts.Recorded)
        {
            foreach (var step in recorded.Steps)
            {
                steps.Add(file, step.Name);
            }
        }
        return steps;
    }

    public static TheoryData<string> Transcripts() => [.. WireTranscripts.Recorded.Select(t => t.File)];

    [Theory]
    [MemberData(nameof(Steps))]
    public void ARecordedFrame_DecodesAndEncodesAgain_ByteForByte(string transcript, string name)
    {
        WireCodec.RegisterStandardTypes();
        var step = WireTranscripts.Of(transcript)[name];
        // The replay relies on this order: it skips the first frame as the request and counts one
        // answer among the rest.
        Assert.Equal(WireDirection.Request, step.Frames[0].Direction);
        Assert.Equal(WireDirection.Answer, step.Frames[^1].Direction);
        foreach (var frame in step.Frames)
        {
            var message = frame.Message;
            Assert.Equal(frame.Direction switch
            {
                WireDirection.Request => MessageKind.Operation,
                WireDirection.Answer => MessageKind.Response,
                _ => MessageKind.Event,
            }, message.Kind);
            // Compares the bytes as hex text, so a failure shows where the encodings part.
            Assert.Equal(Convert.ToHexStringLower(frame.Bytes), Convert.ToHexStringLower(FrameCodec.Encode(message)));
        }
    }

    [Fact]
    public void EveryStepsClass_HasItsRecordedTranscript_NamingItsCommit()
    {
        // Recorded leaves out files that are absent, so a lost transcript would only mean fewer
        // theory rows; checking Steps against the disk makes it a failure.
        var missing = WireTranscripts.Steps.Where(s => !File.Exists(WireTranscripts.OutputPath(s.Transcript))).Select(s => $"{s.GetType().Name}: {s.Transcript}").ToList();
        Assert.True(missing.Count == 0, "steps without their recorded transcript (see WireTranscriptGenerator): " + string.Join(", ", missing));
        Assert.Contains(WireTranscripts.Recorded, t => t.File == "Wire/" + WireTranscript.FileName);
        Assert.All(WireTranscripts.Recorded, t => Assert.StartsWith("Made by commit ", t.Recorded.Comments[0], StringComparison.Ordinal));
    }

    [Fact]
    public void TheTranscripts_HoldASuccessOfEveryOperationTheServiceAnswers_AndARefusalOfEachThatReadsAParameter()
    {
        using var store = SaveStore.Open(ServiceFixture.NewDataDirectory());
        // EnterGame and CreateBattle are appended by name to the codes the game service lists, so
        // they need recorded steps too.
        var operations = new GameService(store).GameCodes.Select(c => c.ToString()).Append(nameof(OperationCode.EnterGame)).Append(nameof(OperationCode.CreateBattle)).ToList();
        var steps = WireTranscripts.Recorded.SelectMany(t => t.Recorded.Steps).ToList();
        // The first word of a step's name is its operation, so a step named "EnterGame again"
        // would count for EnterGame. The last word plays no part, and several steps can cover one
        // operation.
        var succeeded = steps.Where(s => s.Answer.Message.ReturnCode == (int)ReturnCode.Ok).Select(s => s.Name.Split(' ')[0]).ToHashSet();
        var refused = steps.Where(s => s.Answer.Message.ReturnCode != (int)ReturnCode.Ok).Select(s => s.Name.Split(' ')[0]).ToHashSet();
        var unanswered = operations.Where(o => !succeeded.Contains(o)).ToList();
        Assert.True(unanswered.Count == 0, "no success recorded of " + string.Join(", ", unanswered));
        var unrefused = operations.Where(o => ReadsAParameter(o) && !refused.Contains(o)).ToList();
        Assert.True(unrefused.Count == 0, "no refusal recorded of " + string.Join(", ", unrefused));
    }

    /// <summary>
    /// Whether the operation's declared request has a parameter (one whose request is <see cref="NoParameters"/>
    /// has none, and needs no refusal); an operation not declared is taken to read one.
    /// </summary>
    private static bool ReadsAParameter(string operation) =>
        OperationCatalog.Declared.FirstOrDefault(o => o.ToString() == operation) is not { } declared || declared.RequestKeys.Count > 0;

    [Theory]
    [MemberData(nameof(Transcripts))]
    public async Task TheService_AnswersEveryRecordedRequest_InTheRecordedShape(string transcript)
    {
        var data = WireScenario.Prepare(_clock);
        // Differences are gathered over the whole transcript and asserted once at the end, so one
        // run reports them all.
        var differences = new List<string>();
        // Ids the service made (heroes, records) differ from the recorded ones: recorded id to today's.
        var ids = new Dictionary<ObjectId, ObjectId>();
        await using (var service = WireScenario.Start(data, _clock))
        {
            await using var link = new WireLink(service.Host);
            foreach (var step in WireTranscripts.Of(transcript).Steps)
            {
                var request = step.Request.Message;
                var frames = await link.ExchangeAsync(new NetworkMessage(request.Kind, request.Code, request.GameCode, request.ReturnCode, (Dictionary<byte, object?>)Substitute(request.Parameters, ids)!));
                // Without the request, what remains is the events and one answer: three recorded
                // frames leave two here, reported as one event.
                var recorded = step.Frames.Skip(1).ToList();
                var live = frames.Skip(1).ToList();
                if (live.Count != recorded.Count)
                {
                    // Frames can't be paired when the counts differ, so nothing is learned from
                    // this step, and a later request may still carry its recorded ids.
                    differences.Add($"{step.Name}: {live.Count - 1} events, recorded {recorded.Count - 1}");
                    continue;
                }
                for (var i = 0; i < live.Count; i++)
                {
                    var what = live[i].Direction == WireDirection.Answer ? "answer" : $"event {i + 1}";
                    differences.AddRange(WireShape.Of(live[i].Message).Differences(WireShape.Of(recorded[i].Message)).Select(d => $"{step.Name}: {what}: {d}"));
                    // Must happen before the next step is sent: if recorded id A came back as B, a
                    // later request holding A goes out with B.
                    Learn(recorded[i].Message.Parameters, live[i].Message.Parameters, ids);
                }
            }
        }
        Assert.True(differences.Count == 0, "the service's answers no longer have the recorded shape:\n" + string.Join("\n", differences));
    }

    /// <summary>Pairs the ids at the same places of a recorded and a live value.</summary>
    private static void Learn(object? recorded, object? live, Dictionary<ObjectId, ObjectId> ids)
    {
        // Values whose kinds differ match no case and teach nothing.
        switch (recorded, live)
        {
            case (ObjectId was, ObjectId now) when was != now:
                // The first pairing of a recorded id stays; later ones for the same id are
                // ignored.
                ids.TryAdd(was, now);
                break;
            case (Dictionary<byte, object?> was, Dictionary<byte, object?> now):
                foreach (var (key, value) in was)
                {
                    if (now.TryGetValue(key, out var other))
                    {
                        Learn(value, other, ids);
                    }
                }
                break;
            case (object?[] was, object?[] now):
                for (var i = 0; i < Math.Min(was.Length, now.Length); i++)
                {
                    Learn(was[i], now[i], ids);
                }
                break;
        }
    }

    /// <summary>
    /// Builds a new map, leaving the recorded request as it was. An id without a pair is sent as
    /// recorded, which suits ids that are equal in both runs.
    /// </summary>
    private static object? Substitute(object? value, Dictionary<ObjectId, ObjectId> ids) => value switch
    {
        ObjectId id => ids.GetValueOrDefault(id, id),
        Dictionary<byte, object?> map => map.ToDictionary(e => e.Key, e => Substitute(e.Value, ids)),
        _ => value,
    };
}
