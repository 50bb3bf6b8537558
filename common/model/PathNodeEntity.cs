using Talvor.Common.Header;

namespace Talvor.Common.Model;

/// <summary>A stored path: an ordered list of map points under a key. Stored only: apart from <c>Id</c> nothing travels.</summary>
public class PathNodeEntity : EntityBase
{
    public string? Key { get; set; }

    public List<PlayerPosition> Nodes { get; set; } = new();
}
