using Talvor.Common.Code;

namespace Talvor.Client.Common;

/// <summary>The client's view of the fight's state.</summary>
public class FightStateModel
{
    public bool isFighting;

    public int timer;

    /// <summary>Current round.</summary>
    public int round;

    public FightStatusEnum status;
}
