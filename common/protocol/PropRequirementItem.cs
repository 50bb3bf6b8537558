namespace Talvor.Common.Model;

/// <summary>A prop requirement: the amount required and the amount actually held.</summary>
public class PropRequirementItem
{
    public short PropTypeId;
    public int RequirementAmount;
    public int RealAmount;
}
