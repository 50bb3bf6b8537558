namespace Talvor.Common.Model;

/// <summary>A list element that can tell whether another object is the same item.</summary>
public interface IListItem
{
    bool IsSame(object item);
}
