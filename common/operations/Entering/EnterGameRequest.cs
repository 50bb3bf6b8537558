using Talvor.Common.Code;

namespace Talvor.Common.Operations.Entering;

/// <summary>The account to enter as and its secret.</summary>
public sealed class EnterGameRequest
{
    [Parameter(ParameterCode.Username)]
    public string Account { get; set; } = "";

    [Parameter(ParameterCode.Code)]
    public string Secret { get; set; } = "";
}
