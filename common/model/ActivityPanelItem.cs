namespace Talvor.Common.Model;

/// <summary>One entry of the activity panel. No member travels.</summary>
public class ActivityPanelItem
{
    public byte ActivityId { get; set; }

    public string? Tag1 { get; set; }

    public string? Tag2 { get; set; }

    public bool Available { get; set; }

    /// <summary>Text shown when the activity is not available.</summary>
    public string? UnAvailableAlert { get; set; }

    /// <summary>Display order.</summary>
    public byte Order { get; set; }
}
