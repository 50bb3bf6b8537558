namespace Talvor.Engine.Audio;

/// <summary>Where sound effects go: a sound device, a recording (headless), or nowhere.</summary>
public interface IAudioOutput
{
    /// <summary>Starts the effect; returns at once. An output without a device drops it.</summary>
    void Play(SoundEffect effect);

    /// <summary>The loudness of every effect from now on, 0 (silent) to 1 (as made); an output without a device ignores it.</summary>
    void SetVolume(float volume)
    {
    }
}
