namespace Talvor.Engine.Audio;

/// <summary>Where sound effects go: a sound device, a recording (headless), or nowhere.</summary>
public interface IAudioOutput
{
    /// <summary>Starts the effect; returns at once. An output without a device drops it.</summary>
    void Play(SoundEffect effect);
}
