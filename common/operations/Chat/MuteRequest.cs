using Talvor.Common.Code;

namespace Talvor.Common.Operations.Chat;

/// <summary>The player to mute or unmute, by number, and for how long.</summary>
public sealed class MuteRequest
{
    [Parameter(ParameterCode.PlayerId)]
    public int PlayerId { get; set; }

    /// <summary>Minutes of the mute; a day when absent. Ignored when unmuting.</summary>
    [Parameter(ParameterCode.Code)]
    public int? Minutes { get; set; }
}
