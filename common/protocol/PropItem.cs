namespace Talvor.Common.Model;

/// <summary>A prop with its amount and bound flag.</summary>
public class PropItem
{
    public short Id;
    public int Amount;
    public bool IsBind;
}
