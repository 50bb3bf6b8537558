using Talvor.Common.Code;

namespace Talvor.Common.Operations.Entering;

/// <summary>
/// The account to enter as and what proves it: the web back end's ticket for the world (the account is the
/// ticket's then), or, on a world without tickets, the account's secret. <see cref="Claim"/> is the secret of
/// a save from before tickets, sent once with the ticket to claim it.
/// </summary>
public sealed class EnterGameRequest
{
    [Parameter(ParameterCode.Username)]
    public string Account { get; set; } = "";

    [Parameter(ParameterCode.Code)]
    public string Secret { get; set; } = "";

    [Parameter(ParameterCode.Id)]
    public string? Claim { get; set; }
}
