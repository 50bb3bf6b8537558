namespace Talvor.Server.CrossWorld;

/// <summary>The message ids a world has taken in, the last <see cref="Remembered"/> of them: a second copy is dropped.</summary>
public sealed class CrossWorldInbox
{
    public const int Remembered = 65536;

    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private readonly Queue<string> _order = new();
    private readonly Lock _gate = new();

    /// <summary>True the first time <paramref name="id"/> comes, false for every copy after.</summary>
    public bool TakeIn(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        lock (_gate)
        {
            if (!_seen.Add(id))
            {
                return false;
            }
            _order.Enqueue(id);
            if (_order.Count > Remembered)
            {
                _seen.Remove(_order.Dequeue());
            }
            return true;
        }
    }
}
