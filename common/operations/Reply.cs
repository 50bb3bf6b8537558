using Talvor.Common.Code;

namespace Talvor.Common.Operations;

/// <summary>
/// An operation's outcome: its answer with <see cref="ReturnCode.Ok"/>, or a refusal's return code alone.
/// A handler returns either the answer or the code; both convert.
/// </summary>
public readonly record struct Reply<TAnswer> where TAnswer : class
{
    public Reply(ReturnCode code, TAnswer? answer)
    {
        if (code == ReturnCode.Ok && answer is null)
        {
            throw new ArgumentException("an Ok reply carries its answer", nameof(answer));
        }
        Code = code;
        Answer = code == ReturnCode.Ok ? answer : null;
    }

    public ReturnCode Code { get; }

    /// <summary>The answer; null for a refusal.</summary>
    public TAnswer? Answer { get; }

    public bool IsOk => Code == ReturnCode.Ok;

    public static implicit operator Reply<TAnswer>(TAnswer answer) => new(ReturnCode.Ok, answer);

    public static implicit operator Reply<TAnswer>(ReturnCode code) => Refusal(code);

    public static Reply<TAnswer> Refusal(ReturnCode code) =>
        code == ReturnCode.Ok ? throw new ArgumentException("a refusal has a code other than Ok", nameof(code)) : new(code, null);
}
