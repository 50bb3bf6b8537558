namespace Talvor.Common.Model;

/// <summary>A spell entry: id and value.</summary>
public class ByteItem
{
    public byte Id;
    public byte V;
}
