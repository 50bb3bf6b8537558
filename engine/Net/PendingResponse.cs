using Talvor.Engine.Routines;

namespace Talvor.Engine.Net;

/// <summary>An operation's response as something a routine waits for: done once the response (or a failure) is in.</summary>
public sealed class PendingResponse(Task<NetworkMessage> task) : IPendingOperation
{
    public Task<NetworkMessage> Task { get; } = task ?? throw new ArgumentNullException(nameof(task));

    public bool IsDone => Task.IsCompleted;

    /// <summary>The response, once done and successful; null before that or after a failure.</summary>
    public NetworkMessage? Response => Task.IsCompletedSuccessfully ? Task.Result : null;

    /// <summary>Why no response came (the connection was lost, the operation could not be sent).</summary>
    public Exception? Error => Task.IsFaulted ? Task.Exception!.GetBaseException() : null;
}
