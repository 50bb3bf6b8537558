namespace Talvor.Common.Model;

/// <summary>An id and value pair, as in prop lists.</summary>
public class IntIntItem
{
    public int Id;
    public int V;
}
