/*
 * Discards each effect through one shared instance, which the private constructor keeps unique.
 */
namespace Talvor.Engine.Audio;

/// <summary>An output that plays nothing.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public static readonly SilentAudio Instance = new();

    private SilentAudio()
    {
    }

    public void Play(SoundEffect effect)
    {
    }
}
