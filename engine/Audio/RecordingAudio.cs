namespace Talvor.Engine.Audio;

/// <summary>An output that keeps what it was asked to play, in order, so that tests can read it.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    private readonly List<SoundEffect> _played = [];

    public IReadOnlyList<SoundEffect> Played => _played;

    public void Play(SoundEffect effect) => _played.Add(effect);

    public void Clear() => _played.Clear();
}
