using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Growth;

/// <summary>Names one of the character's equipment slots, for what its next level takes or its level-up.</summary>
public sealed class EquipmentSlotRequest
{
    /// <summary>The slot's part (travels as its byte; a wider integer is refused).</summary>
    [Parameter(ParameterCode.Code)]
    public EquipmentPartTypeCode Part { get; set; }
}
