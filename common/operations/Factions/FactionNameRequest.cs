/*
 * Carries the chosen name to FactionMessages.Create, which answers with the founder's panel.
 */
using Talvor.Common.Code;

namespace Talvor.Common.Operations.Factions;

/// <summary>Names a new faction.</summary>
public sealed class FactionNameRequest
{
    [Parameter(ParameterCode.Code)]
    public string Name { get; set; } = "";
}
