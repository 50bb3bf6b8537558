using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>The gains of a divine weapon, with its refinement. Codes 1 to 3 are not used.</summary>
public class SBEntity : EntityBase
{
    /// <summary>Base gains; stored, never sent.</summary>
    public List<IntItem> Gains { get; set; } = new();

    /// <summary>Gains from refinement.</summary>
    [NetworkDataMember(Code = 4)]
    public List<IntItem> RefineGains { get; set; } = new();

    /// <summary>A refinement result not yet saved.</summary>
    [NetworkDataMember(Code = 5)]
    public List<IntItem> UnSavedRefineGains { get; set; } = new();
}
