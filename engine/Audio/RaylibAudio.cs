using Raylib_cs;
using Talvor.Engine.Logging;

namespace Talvor.Engine.Audio;

/// <summary>
/// The sound device through raylib. The device opens and the effects are made on a worker thread,
/// so neither holds up the window; an effect asked for before then is dropped. Without a device
/// every effect is silent, said once in the log. Each effect has a few voices, so that quick
/// repeats overlap instead of cutting each other off.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private const int VoicesPerEffect = 4;

    private readonly Task<Sound[][]?> _opening;
    private readonly int[] _nextVoice = new int[Enum.GetValues<SoundEffect>().Length];
    private Sound[][]? _voices;
    private bool _closed;
    private float _volume = 1;
    private bool _volumeSet;

    public RaylibAudio() => _opening = Task.Run(Open);

    private static Sound[][]? Open()
    {
        if (!SoundDeviceLikely())
        {
            Log.Info("no audio device: sound effects are silent");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("no audio device: sound effects are silent");
            return null;
        }
        var voices = new Sound[Enum.GetValues<SoundEffect>().Length][];
        foreach (var effect in Enum.GetValues<SoundEffect>())
        {
            var samples = SoundBank.Samples(effect);
            fixed (short* data = samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)samples.Length,
                    SampleRate = SoundBank.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                var sound = Raylib.LoadSoundFromWave(wave);
                var set = new Sound[VoicesPerEffect];
                set[0] = sound;
                for (var i = 1; i < set.Length; i++)
                {
                    set[i] = Raylib.LoadSoundAlias(sound);
                }
                voices[(int)effect] = set;
            }
        }
        return voices;
    }

    /// <summary>
    /// On Linux, whether a sound server or a sound card is there at all: without either, opening the
    /// device only fills the error output with the sound library's complaints before it fails.
    /// </summary>
    private static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*").Any();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    public void SetVolume(float volume)
    {
        _volume = volume;
        _volumeSet = false;
        ApplyVolume();
    }

    /// <summary>Hands the volume to the device once it is open (the frame loop's thread only).</summary>
    private void ApplyVolume()
    {
        if (!_volumeSet && _voices is not null)
        {
            Raylib.SetMasterVolume(_volume);
            _volumeSet = true;
        }
    }

    public void Play(SoundEffect effect)
    {
        if (_voices is null)
        {
            if (_closed || !_opening.IsCompleted)
            {
                return;
            }
            _voices = _opening.IsCompletedSuccessfully ? _opening.Result : null;
            if (_voices is null)
            {
                return;
            }
        }
        ApplyVolume();
        var set = _voices[(int)effect];
        var voice = _nextVoice[(int)effect];
        _nextVoice[(int)effect] = (voice + 1) % set.Length;
        Raylib.PlaySound(set[voice]);
    }

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        Sound[][]? voices;
        try
        {
            voices = _opening.GetAwaiter().GetResult();
        }
        catch (Exception error)
        {
            Log.Warning($"the audio device failed to open: {error.Message}");
            return;
        }
        if (voices is null)
        {
            return;
        }
        foreach (var set in voices)
        {
            for (var i = set.Length - 1; i > 0; i--)
            {
                Raylib.UnloadSoundAlias(set[i]);
            }
            Raylib.UnloadSound(set[0]);
        }
        Raylib.CloseAudioDevice();
    }
}
