namespace Talvor.Engine.Net;

/// <summary>A connection's partial frame would take more of the shared <see cref="ByteBudget"/> than is left.</summary>
public sealed class OverBudgetException : IOException
{
    public OverBudgetException()
    {
    }

    public OverBudgetException(string message)
        : base(message)
    {
    }

    public OverBudgetException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
