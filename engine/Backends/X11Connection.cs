using System.Runtime.InteropServices;

namespace Talvor.Engine.Backends;

/// <summary>
/// A connection of the process's own to an X display, opened before the first window on it and
/// held until the process ends. raylib does not stop when its window cannot reach the display: it
/// goes on into GL calls that crash the process. So the display is tried first, and one that
/// cannot be reached is a <see cref="DisplayUnavailableException"/>. Held open, the connection
/// also keeps the X server from resetting between two windows of the process (a server resets
/// when its last client leaves, and a window opened meanwhile cannot reach it).
/// </summary>
internal static partial class X11Connection
{
    private const string Xlib = "libX11.so.6";

    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, nint> Held = [];
    private static bool _threadsInitialized;

    /// <summary>Opens a connection to <paramref name="display"/> unless one is held already; false when Xlib is not there to ask.</summary>
    /// <exception cref="DisplayUnavailableException">The display cannot be reached.</exception>
    public static bool Hold(string display)
    {
        lock (Gate)
        {
            if (Held.ContainsKey(display))
            {
                return true;
            }
            nint connection;
            try
            {
                // Once, before any other Xlib call, as Xlib wants it; the window asks for it again.
                if (!_threadsInitialized)
                {
                    XInitThreads();
                    _threadsInitialized = true;
                }
                connection = XOpenDisplay(display);
            }
            catch (DllNotFoundException)
            {
                return false;
            }
            if (connection == 0)
            {
                throw new DisplayUnavailableException($"cannot reach the X display {display}");
            }
            Held.Add(display, connection);
            return true;
        }
    }

    [LibraryImport(Xlib)]
    private static partial int XInitThreads();

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);
}
