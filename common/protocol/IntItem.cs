namespace Talvor.Common.Model;

/// <summary>A gain entry: id and amount.</summary>
public class IntItem
{
    public byte Id;
    public int V;
}
