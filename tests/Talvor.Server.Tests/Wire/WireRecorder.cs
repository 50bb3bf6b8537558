using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Engine.Net;

namespace Talvor.Server.Tests.Wire;

/// <summary>
/// What <see cref="IWireSteps"/> record with: each step sends one request as the game client shapes it and
/// keeps its frames, the request's, the events' and the answer's, as they crossed the connection.
/// </summary>
internal sealed class WireRecorder(WireLink link)
{
    /// <summary>An id no record has.</summary>
    public static readonly ObjectId Unknown = ObjectId.Parse("0000000000000000000000ff");

    private readonly List<WireStep> _steps = [];

    public IReadOnlyList<WireStep> Steps => _steps;

    /// <summary>Records one step; its name must say what it gets: " ok" a success, " refused" a refusal.</summary>
    public async Task<WireStep> Step(string name, NetworkMessage request)
    {
        var step = new WireStep(name, await link.ExchangeAsync(request));
        var answer = step.Answer.Message;
        var ok = name.Contains(" ok", StringComparison.Ordinal);
        Assert.True(ok == (answer.ReturnCode == (int)ReturnCode.Ok), $"step \"{name}\" got return code {answer.ReturnCode}");
        _steps.Add(step);
        return step;
    }

    /// <summary>Records a game operation (under <see cref="OperationCode.OperationEvent"/>).</summary>
    public Task<WireStep> Game(string name, OperationEventCode code, Dictionary<byte, object?>? parameters = null) =>
        Step(name, NetworkMessage.Operation((byte)OperationCode.OperationEvent, (short)code, parameters));

    /// <summary>Entering the game as <paramref name="account"/>, with its own secret unless another is given.</summary>
    public static NetworkMessage Enter(string account, string? secret = null) =>
        NetworkMessage.Operation((byte)OperationCode.EnterGame, null, new()
        {
            [(byte)ParameterCode.Username] = account,
            [(byte)ParameterCode.Code] = secret ?? GameClient.SecretOf(account),
        });

    /// <summary>The parameters of a request that names one thing by its id.</summary>
    public static Dictionary<byte, object?> Id(object id) => new() { [(byte)ParameterCode.Id] = id };
}
