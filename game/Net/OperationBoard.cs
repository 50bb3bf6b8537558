using System.Collections;
using System.Globalization;
using Talvor.Common.Code;
using Talvor.Common.Operations;
using Talvor.Engine.Logging;
using Talvor.Engine.Net;

namespace GameLogic.Net;

/// <summary>
/// What a screen shows about the operations it sends: the outcome of the last one (what it did, or why
/// it was refused, as a sentence that says what to do; the log keeps the return code) and a revision that grows with each answer taken in.
/// </summary>
public abstract class OperationBoard
{
    /// <summary>Grows with each answer taken in, so that a screen redraws only then.</summary>
    public int Revision { get; private set; }

    /// <summary>The outcome of the last operation: what it did, or why it was refused.</summary>
    public string Message { get; private set; } = "";

    public bool MessageIsRefusal { get; private set; }

    protected void Changed() => Revision++;

    protected void Say(string message, bool refusal)
    {
        Message = message;
        MessageIsRefusal = refusal;
        Revision++;
    }

    /// <summary>
    /// True, with the refusal said, when <paramref name="answer"/> is not a success (null: the connection
    /// went); <paramref name="why"/> gives what a return code means for this operation, or null for its general meaning.
    /// </summary>
    protected bool Refused(NetworkMessage? answer, string what, Func<ReturnCode, string?> why)
    {
        ArgumentNullException.ThrowIfNull(why);
        if (answer is null)
        {
            Say(ReturnCodeText.Lost(what), true);
            return true;
        }
        if (answer.ReturnCode == (int)ReturnCode.Ok)
        {
            return false;
        }
        Say(ReturnCodeText.Refusal(what, answer.ReturnCode, why((ReturnCode)answer.ReturnCode)), true);
        Log.Info("level1: " + ReturnCodeText.LogLine(Message, answer.ReturnCode));
        return true;
    }

    /// <summary>As <see cref="Refused(NetworkMessage?, string, Func{ReturnCode, string?})"/>, for a declared operation's reply.</summary>
    protected bool Refused<TAnswer>(Reply<TAnswer>? reply, string what, Func<ReturnCode, string?> why)
        where TAnswer : class
    {
        ArgumentNullException.ThrowIfNull(why);
        if (reply is not { } answered)
        {
            Say(ReturnCodeText.Lost(what), true);
            return true;
        }
        if (answered.IsOk)
        {
            return false;
        }
        Say(ReturnCodeText.Refusal(what, (int)answered.Code, why(answered.Code)), true);
        Log.Info("level1: " + ReturnCodeText.LogLine(Message, (int)answered.Code));
        return true;
    }

    /// <summary>The numbers of a list parameter (any integer width), or none.</summary>
    protected static IEnumerable<long> Longs(object? list) =>
        list is IEnumerable items and not string ? items.Cast<object?>().Where(v => v is not null).Select(v => Convert.ToInt64(v, CultureInfo.InvariantCulture)) : [];
}
