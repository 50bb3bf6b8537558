using Talvor.Common.Code;

namespace Talvor.Common.Operations.Factions;

/// <summary>The faction's announcement and whether applicants are admitted without a decision.</summary>
public sealed class FactionSettingsRequest
{
    [Parameter(ParameterCode.Code)]
    public string Announcement { get; set; } = "";

    [Parameter(ParameterCode.GameState)]
    public bool AutoReceive { get; set; }
}
