namespace Talvor.Engine.Audio;

/// <summary>The short effects the engine makes at start-up.</summary>
public enum SoundEffect
{
    Hit,
    Crit,
    Miss,
    Death,
    Victory,
    Defeat,
    Click,
}
