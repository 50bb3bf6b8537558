namespace Talvor.Engine.Audio;

/// <summary>The game's way to sound an effect; <see cref="Muted"/> silences every effect until it is cleared.</summary>
public sealed class SoundService(IAudioOutput output)
{
    public bool Muted { get; set; }

    /// <summary>The loudness of the effects, 0 to 1; passed to the output.</summary>
    public float Volume
    {
        get;
        set
        {
            field = Math.Clamp(value, 0, 1);
            output.SetVolume(field);
        }
    } = 1;

    public void Play(SoundEffect effect)
    {
        if (!Muted)
        {
            output.Play(effect);
        }
    }

    /// <summary>Switches <see cref="Muted"/> and returns the new value.</summary>
    public bool ToggleMuted() => Muted = !Muted;
}
