using Talvor.Common.Header;

namespace Talvor.Common.Model;

/// <summary>A faction's shared store. Stored, never sent member by member.</summary>
public class FactionInventoryEntity : EntityBase
{
    public int Crystal { get; set; }

    public List<IntItem>? Props { get; set; }
}
