using Talvor.Engine.Audio;
using Talvor.Engine.Input;

namespace GameLogic.Views;

/// <summary>What the views get each frame they are shown: the input, the clock's seconds since the previous frame, and the sound.</summary>
public readonly record struct UiFrame(InputState Input, double Seconds, SoundService Sound)
{
    /// <summary>A frame with no sound (tests, the warm-up).</summary>
    public static UiFrame Quiet(InputState input, double seconds = 0) => new(input, seconds, new SoundService(SilentAudio.Instance));
}
