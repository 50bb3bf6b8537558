namespace Talvor.Engine.CommandLine;

/// <summary>
/// Walks a command line word by word for the tools' option parsers. An option's value is the word
/// after it, and never a word that is itself an option.
/// </summary>
public sealed class OptionCursor(IReadOnlyList<string> args)
{
    private int _index = -1;

    /// <summary>The word just read: an option, or after <see cref="Value"/> the option's value.</summary>
    public string Current => args[_index];

    public bool MoveNext() => ++_index < args.Count;

    /// <summary>Reads the value of the current option.</summary>
    /// <exception cref="ArgumentException">No value follows the option.</exception>
    public string Value()
    {
        if (_index + 1 >= args.Count || args[_index + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new ArgumentException($"{Current} needs a value");
        }
        return args[++_index];
    }
}
