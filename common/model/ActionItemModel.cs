namespace Talvor.Common.Model;

/// <summary>A named action. No member travels.</summary>
public class ActionItemModel
{
    public byte Code { get; set; }

    public string? Name { get; set; }
}
