using Talvor.Common.Code;

namespace Talvor.Common.Operations;

/// <summary>
/// An operation under its own <see cref="OperationCode"/> rather than a game code (entering the game,
/// a battle), declared as a game operation is: its code, its request and its answer.
/// </summary>
public sealed class ServiceOperation<TRequest, TAnswer> : OperationMessages<TRequest, TAnswer>, IServiceOperation
    where TRequest : class, new()
    where TAnswer : class, new()
{
    public ServiceOperation(OperationCode code)
    {
        if (code == OperationCode.OperationEvent)
        {
            throw new ArgumentException("an operation under a game code is a GameOperation", nameof(code));
        }
        Code = code;
    }

    public OperationCode Code { get; }

    public override OperationCode Operation => Code;

    public override OperationEventCode? GameCode => null;

    public override string ToString() => Code.ToString();
}

/// <summary>An operation under its own code whatever its message types.</summary>
public interface IServiceOperation : IOperationMessages
{
    OperationCode Code { get; }
}
