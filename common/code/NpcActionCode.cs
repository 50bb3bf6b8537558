namespace Talvor.Common.Code;

/// <summary>
/// The answer chosen in an NPC dialogue; the value of <see cref="ParameterCode.NpcActionCode"/> (136).
/// The ten answer slots follow the three fixed answers, so slot n has the value n + 3.
/// </summary>
public enum NpcActionCode : int
{
    bye = 1,
    accept = 2,
    receive = 3,
    slot1 = 4,
    slot2 = 5,
    slot3 = 6,
    slot4 = 7,
    slot5 = 8,
    slot6 = 9,
    slot7 = 10,
    slot8 = 11,
    slot9 = 12,
    slot10 = 13,
}
