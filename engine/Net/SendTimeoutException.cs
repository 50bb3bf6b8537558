namespace Talvor.Engine.Net;

/// <summary>A frame did not go out within the send timeout: the other end stopped reading.</summary>
public sealed class SendTimeoutException : IOException
{
    public SendTimeoutException()
    {
    }

    public SendTimeoutException(string message)
        : base(message)
    {
    }

    public SendTimeoutException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
