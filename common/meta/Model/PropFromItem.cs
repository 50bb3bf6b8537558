using Talvor.Common.Code;

namespace Talvor.Common.Meta.Model;

/// <summary>Where a prop comes from, with the icon shown for that source.</summary>
public class PropFromItem
{
    public PropFromCode FromCode;
    public string? Icon;
}
