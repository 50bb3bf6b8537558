using Talvor.Common.Code;

namespace Talvor.Common.Operations.Factions;

/// <summary>Silver to give into the faction's funds.</summary>
public sealed class FactionDonationRequest
{
    [Parameter(ParameterCode.Code)]
    public int Silver { get; set; }
}
