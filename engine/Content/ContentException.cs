namespace Talvor.Engine.Content;

/// <summary>Content that could not be fetched, checked or loaded; the message says which and why.</summary>
public class ContentException : Exception
{
    public ContentException(string message)
        : base(message)
    {
    }

    public ContentException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
