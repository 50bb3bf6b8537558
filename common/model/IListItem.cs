namespace Talvor.Common.Model;

/// <summary>
/// A list element that can tell whether another object is the same item. List copies merge such
/// elements into the target list instead of replacing it.
/// </summary>
public interface IListItem
{
    bool IsSame(object item);
}
