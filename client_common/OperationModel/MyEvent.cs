namespace Talvor.Client.Common.OperationModel;

/// <summary>A small event model: a title and a message.</summary>
public class MyEvent
{
    public string? Message { get; set; }

    public string? Title { get; set; }
}
