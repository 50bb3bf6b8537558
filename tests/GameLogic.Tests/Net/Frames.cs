using GameLogic.Views;
using Talvor.Engine.Audio;
using Talvor.Engine.Input;

namespace GameLogic.Tests.Net;

/// <summary>Frames of input for a screen driven by hand, silent.</summary>
internal static class Frames
{
    /// <summary>A frame in which <paramref name="keys"/> are pressed (none: a frame with no input).</summary>
    public static UiFrame Keys(params Key[] keys) => With(input => Array.ForEach(keys, input.Press));

    /// <summary>A frame with the input <paramref name="act"/> gives it (a click, a move).</summary>
    public static UiFrame With(Action<InputState> act)
    {
        var input = new InputState();
        act(input);
        return new UiFrame(input, 0, new SoundService(SilentAudio.Instance));
    }
}
