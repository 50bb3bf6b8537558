using System.Diagnostics;
using System.Globalization;

namespace GameLogic.Screens;

/// <summary>
/// Counts the frames of one screen over a window of frames and reports the frames per second and the
/// longest frame of each window; a new screen (or a reset) starts a new window.
/// </summary>
public sealed class FrameRateMeter(int window = 300)
{
    private object? _subject;
    private long _start;
    private long _last;
    private int _frames;
    private double _longest;

    public int Window { get; } = window;

    /// <summary>Counts a frame of <paramref name="subject"/> at <paramref name="timestamp"/>; returns the report when a window is full.</summary>
    public string? Frame(object subject, string name, long timestamp)
    {
        if (!ReferenceEquals(subject, _subject))
        {
            (_subject, _start, _last, _frames, _longest) = (subject, timestamp, timestamp, 0, 0);
            return null;
        }
        _longest = Math.Max(_longest, Stopwatch.GetElapsedTime(_last, timestamp).TotalMilliseconds);
        _last = timestamp;
        if (++_frames < Window)
        {
            return null;
        }
        var seconds = Stopwatch.GetElapsedTime(_start, timestamp).TotalSeconds;
        var report = string.Create(CultureInfo.InvariantCulture,
            $"frame rate on {name}: {_frames} frames in {seconds:0.000} s = {_frames / seconds:0.0} fps, longest frame {_longest:0.0} ms");
        (_start, _frames, _longest) = (timestamp, 0, 0);
        return report;
    }

    /// <summary>Starts over with the next frame (the screen was not drawn alone in between).</summary>
    public void Reset() => _subject = null;
}
