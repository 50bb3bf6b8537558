using System.Globalization;
using System.Text;
using Talvor.Engine.Net;

namespace Talvor.Server.Tests.Wire;

/// <summary>Which way a recorded frame went: the client's request, the service's answer, or an event the service pushed.</summary>
public enum WireDirection
{
    Request,
    Answer,
    Event,
}

/// <summary>One recorded frame: its bytes exactly as they crossed the connection, length prefix included.</summary>
public sealed class WireFrame(WireDirection direction, byte[] bytes)
{
    public WireDirection Direction { get; } = direction;

    /// <summary>The whole frame: the 4-byte little-endian length, the header, the parameters' codec bytes.</summary>
    public byte[] Bytes { get; } = bytes ?? throw new ArgumentNullException(nameof(bytes));

    /// <summary>The frame decoded by today's <see cref="FrameCodec"/>.</summary>
    public NetworkMessage Message => FrameCodec.Decode(Bytes[FrameCodec.PrefixBytes..]);
}

/// <summary>One operation of the transcript and what the service sent back: its request, the events, then its answer.</summary>
public sealed class WireStep(string name, IReadOnlyList<WireFrame> frames)
{
    /// <summary>The operation's enum name and the case, such as "交易_购买物品 ok" or "EnterGame refused wrong secret".</summary>
    public string Name { get; } = name;

    public IReadOnlyList<WireFrame> Frames { get; } = frames;

    public WireFrame Request => Frames.Single(f => f.Direction == WireDirection.Request);

    public WireFrame Answer => Frames.Single(f => f.Direction == WireDirection.Answer);

    public IEnumerable<WireFrame> Events => Frames.Where(f => f.Direction == WireDirection.Event);
}

/// <summary>
/// A recorded wire transcript (the core's <c>Wire/transcript.txt</c>, or a feature's, see <see cref="WireTranscripts"/>;
/// copied to the test output): requests shaped as the game client sends them, and the service's events and
/// answers, as the bytes that crossed the connection. It is made by <see cref="WireTranscriptGenerator"/> and
/// pins the wire: a typed request built from a step's values must encode to exactly its request bytes, e.g.
/// <code>
/// var step = WireTranscript.Load()["交易_购买物品 ok"];
/// Assert.Equal(step.Request.Bytes, FrameCodec.Encode(typedRequest.ToMessage()));
/// </code>
/// </summary>
/// <remarks>
/// Text, UTF-8: lines starting with '#' are comments (the first says which commit made it); every other
/// line is one frame: the step name, a tab, <c>request</c>, <c>answer</c> or <c>event</c>, a tab, the
/// frame's bytes in lower-case hex. A step's frames are consecutive lines of the same name, the request first.
/// </remarks>
public sealed class WireTranscript(IReadOnlyList<string> comments, IReadOnlyList<WireStep> steps)
{
    public const string FileName = "transcript.txt";

    /// <summary>The comment lines without their '#', the first naming the commit that made the transcript.</summary>
    public IReadOnlyList<string> Comments { get; } = comments;

    public IReadOnlyList<WireStep> Steps { get; } = steps;

    public WireStep this[string name] => Steps.SingleOrDefault(s => s.Name == name)
        ?? throw new KeyNotFoundException($"the wire transcript has no step \"{name}\"");

    /// <summary>The core's transcript copied to the test output, or the one at <paramref name="path"/>.</summary>
    public static WireTranscript Load(string? path = null) =>
        Parse(File.ReadAllLines(path ?? Path.Combine(AppContext.BaseDirectory, "Wire", FileName), Encoding.UTF8));

    /// <exception cref="FormatException">A line is not a comment nor a frame line, or a step does not start with its request.</exception>
    public static WireTranscript Parse(IEnumerable<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var comments = new List<string>();
        var steps = new List<WireStep>();
        string? name = null;
        List<WireFrame>? frames = null;
        var number = 0;
        foreach (var line in lines)
        {
            number++;
            if (line.Length == 0)
            {
                continue;
            }
            if (line[0] == '#')
            {
                comments.Add(line[1..].Trim());
                continue;
            }
            var fields = line.Split('\t');
            if (fields.Length != 3 || !Enum.TryParse<WireDirection>(fields[1], ignoreCase: true, out var direction))
            {
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"line {number}: expected: step, tab, request|answer|event, tab, hex"));
            }
            if (direction == WireDirection.Request)
            {
                frames = [];
                name = fields[0];
                steps.Add(new WireStep(name, frames));
            }
            else if (frames is null || fields[0] != name)
            {
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"line {number}: a {fields[1]} of step \"{fields[0]}\" without its request"));
            }
            frames.Add(new WireFrame(direction, Convert.FromHexString(fields[2])));
        }
        return new WireTranscript(comments, steps);
    }

    /// <summary>The transcript's text, as <see cref="Parse"/> reads it.</summary>
    public string Format()
    {
        var text = new StringBuilder();
        foreach (var comment in Comments)
        {
            text.Append("# ").Append(comment).Append('\n');
        }
        foreach (var step in Steps)
        {
            foreach (var frame in step.Frames)
            {
                text.Append(step.Name).Append('\t').Append(frame.Direction.ToString().ToLowerInvariant()).Append('\t')
                    .Append(Convert.ToHexStringLower(frame.Bytes)).Append('\n');
            }
        }
        return text.ToString();
    }
}
