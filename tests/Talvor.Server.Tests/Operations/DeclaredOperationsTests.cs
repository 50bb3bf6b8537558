using Talvor.Common.Code;
using Talvor.Common.Operations;
using Talvor.Engine.Net;

namespace Talvor.Server.Tests.Operations;

/// <summary>
/// The service and the declarations both ends share cannot drift apart: every operation the service
/// answers, by game code or under its own operation code, is declared in <see cref="OperationCatalog"/>,
/// and every declared operation is answered.
/// </summary>
public class DeclaredOperationsTests
{
    [Fact]
    public async Task EveryAnsweredOperationIsDeclared_AndEveryDeclaredOneIsAnswered()
    {
        await using var service = ServiceFixture.Start();
        var game = service.Host.Service;
        var answered = game.GameCodes.Select(c => $"{OperationCode.OperationEvent} {c}")
            .Concat(Enum.GetValues<OperationCode>().Where(c => c != OperationCode.OperationEvent && Answers(game, c)).Select(c => c.ToString()))
            .ToHashSet(StringComparer.Ordinal);
        var declared = OperationCatalog.Declared.Select(o => o.GameCode is { } code ? $"{o.Operation} {code}" : o.Operation.ToString())
            .ToHashSet(StringComparer.Ordinal);

        var undeclared = answered.Except(declared).Order(StringComparer.Ordinal).ToList();
        var unanswered = declared.Except(answered).Order(StringComparer.Ordinal).ToList();
        Assert.True(undeclared.Count == 0 && unanswered.Count == 0,
            $"answered, not declared: {string.Join(", ", undeclared)}; declared, not answered: {string.Join(", ", unanswered)}");
    }

    /// <summary>
    /// Whether the service takes operation <paramref name="code"/>: asked without parameters and before
    /// entering, an operation it answers is refused for that, one it does not is not supported.
    /// </summary>
    private static bool Answers(GameService game, OperationCode code) =>
        game.Handle(new ServiceSession(0), NetworkMessage.Operation((byte)code, null, null), []).ReturnCode != (int)ReturnCode.OperationNotSupported;
}
