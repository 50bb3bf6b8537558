using System.Globalization;
using Talvor.Common.Code;
using Talvor.Common.Operations;
using Talvor.Engine.Net;

namespace Talvor.Server.Tests.Wire;

/// <summary>
/// Both ends share an operation's declared types, so a key that one side writes and the other does not
/// read shows as a key the type does not declare. Every recorded request and answer of every declared
/// operation in the wire transcripts, whatever its feature, is checked; an operation is covered as soon as
/// it is declared in <see cref="OperationCatalog"/>.
/// </summary>
public sealed class DeclaredKeysWireTests
{
    public DeclaredKeysWireTests() => WireCodec.RegisterStandardTypes();

    [Fact]
    public void EveryRecordedMessageOfADeclaredOperation_HoldsOnlyTheKeysItsTypeDeclares()
    {
        var leftOver = new List<string>();
        var checkedSteps = 0;
        foreach (var step in WireTranscripts.Recorded.SelectMany(t => t.Recorded.Steps))
        {
            var request = step.Request.Message;
            if (OperationCatalog.Find((OperationCode)request.Code, request.GameCode) is not { } operation)
            {
                continue;
            }
            checkedSteps++;
            Report(leftOver, step, "request", operation.RequestType, request.Parameters.Keys.Except(operation.RequestKeys));
            Report(leftOver, step, "answer", operation.AnswerType, step.Answer.Message.Parameters.Keys.Except(operation.AnswerKeys));
        }

        Assert.True(leftOver.Count == 0, "keys no declared type reads:\n" + string.Join("\n", leftOver));
        Assert.True(checkedSteps > 0, "no step of the transcript is of a declared operation");
    }

    private static void Report(List<string> leftOver, WireStep step, string which, Type type, IEnumerable<byte> keys)
    {
        foreach (var key in keys)
        {
            leftOver.Add(string.Create(CultureInfo.InvariantCulture, $"{step.Name}: {which} key {key} ({(ParameterCode)key}) is not in {type.Name}"));
        }
    }
}
