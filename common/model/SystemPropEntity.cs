
namespace Talvor.Common.Model;

/// <summary>A prop of the system's own kind; adds nothing to <see cref="PropEntity"/>.</summary>
public class SystemPropEntity : PropEntity
{
}
