namespace Talvor.Engine.Content;

/// <summary>A fetch that another attempt cannot mend (content that breaks its limits or its catalog, a full disk): it is not retried.</summary>
public class ContentRefusedException : ContentException
{
    public ContentRefusedException(string message)
        : base(message)
    {
    }

    public ContentRefusedException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
