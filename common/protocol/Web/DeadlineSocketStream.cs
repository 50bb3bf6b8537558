using System.Net;
using System.Net.Sockets;

namespace Talvor.Common.Protocol;

/// <summary>
/// A TCP connection whose every wait happens on the calling thread and ends at a deadline. The socket is
/// non-blocking: reads, writes and the connect itself wait in <see cref="Socket.Poll(TimeSpan, SelectMode)"/>,
/// so no thread-pool thread or timer is needed, and a waiting call notices its deadline even when every
/// pool thread is busy. A read takes what has already arrived without waiting, so only a server that keeps
/// data coming faster than it is read can hold a call past its deadline, and the head and body limits
/// bound that.
/// </summary>
internal sealed class DeadlineSocketStream : Stream
{
    // The longest single wait before the deadline is read again from the clock; a clock that jumps ahead
    // (as a test's does) is noticed within this.
    private static readonly TimeSpan LongestWait = TimeSpan.FromMilliseconds(100);

    private readonly Socket socket;
    private readonly WebDeadline deadline;

    private DeadlineSocketStream(Socket socket, WebDeadline deadline)
    {
        this.socket = socket;
        this.deadline = deadline;
    }

    /// <summary>Connects to the first address of <paramref name="host"/> that accepts, in the order the resolver gives.</summary>
    /// <exception cref="SocketException">No address accepted, or the name does not resolve.</exception>
    /// <exception cref="WebDeadlineException">The time ran out first.</exception>
    public static DeadlineSocketStream Connect(string host, int port, WebDeadline deadline)
    {
        var addresses = IPAddress.TryParse(host, out var literal) ? [literal] : Resolve(host, deadline);
        SocketException? refused = null;
        foreach (var address in addresses)
        {
            deadline.ThrowIfPassed();
            Socket? socket = null;
            try
            {
                socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { Blocking = false, NoDelay = true };
                ConnectOne(socket, new IPEndPoint(address, port), deadline);
                return new DeadlineSocketStream(socket, deadline);
            }
            catch (SocketException e)
            {
                socket?.Dispose();
                refused = e;
            }
            catch
            {
                socket?.Dispose();
                throw;
            }
        }
        throw refused ?? new SocketException((int)SocketError.HostNotFound);
    }

    public override bool CanRead => true;
    public override bool CanWrite => true;
    public override bool CanSeek => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    /// <summary>Reads what has arrived, waiting for at least one byte; 0 when the peer has closed.</summary>
    public override int Read(Span<byte> buffer)
    {
        if (buffer.IsEmpty)
            return 0;
        while (true)
        {
            var read = socket.Receive(buffer, SocketFlags.None, out var error);
            if (error == SocketError.Success)
                return read;
            if (error != SocketError.WouldBlock)
                throw new IOException("The connection broke off while reading.", new SocketException((int)error));
            WaitFor(socket, SelectMode.SelectRead, deadline);
        }
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        while (!buffer.IsEmpty)
        {
            var sent = socket.Send(buffer, SocketFlags.None, out var error);
            if (error == SocketError.Success)
                buffer = buffer[sent..];
            else if (error == SocketError.WouldBlock)
                WaitFor(socket, SelectMode.SelectWrite, deadline);
            else
                throw new IOException("The connection broke off while writing.", new SocketException((int)error));
        }
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    // Closing at once, unread data and all, is what a call that gave up wants: the socket does not linger.
    protected override void Dispose(bool disposing)
    {
        if (disposing)
            socket.Dispose();
        base.Dispose(disposing);
    }

    /// <summary>
    /// The addresses of a host name. The system resolver cannot be given a deadline, so it runs as the
    /// framework's asynchronous lookup while this thread waits for it within the deadline; a lookup given up
    /// on is cancelled and its result dropped.
    /// </summary>
    private static IPAddress[] Resolve(string host, WebDeadline deadline)
    {
        using var cancel = new CancellationTokenSource();
        var lookup = Dns.GetHostAddressesAsync(host, cancel.Token);
        try
        {
            while (!lookup.IsCompleted)
                ((IAsyncResult)lookup).AsyncWaitHandle.WaitOne(NextWait(deadline));
        }
        catch (WebDeadlineException)
        {
            cancel.Cancel();
            lookup.ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
            throw;
        }
        return lookup.GetAwaiter().GetResult();
    }

    private static void ConnectOne(Socket socket, IPEndPoint endPoint, WebDeadline deadline)
    {
        try
        {
            socket.Connect(endPoint);
            return;
        }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
        {
        }

        WaitFor(socket, SelectMode.SelectWrite, deadline);
        var error = (SocketError)(int)socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.Error)!;
        if (error != SocketError.Success)
            throw new SocketException((int)error);
    }

    /// <summary>Waits until the socket is ready for <paramref name="mode"/> (or has failed), or the deadline passes.</summary>
    private static void WaitFor(Socket socket, SelectMode mode, WebDeadline deadline)
    {
        while (!socket.Poll(NextWait(deadline), mode) && !socket.Poll(TimeSpan.Zero, SelectMode.SelectError))
        {
        }
    }

    /// <summary>How long to wait before reading the clock again.</summary>
    /// <exception cref="WebDeadlineException">The deadline has passed.</exception>
    private static TimeSpan NextWait(WebDeadline deadline)
    {
        var remaining = deadline.Remaining;
        if (remaining != Timeout.InfiniteTimeSpan && remaining <= TimeSpan.Zero)
            throw new WebDeadlineException();
        return remaining == Timeout.InfiniteTimeSpan || remaining > LongestWait ? LongestWait : remaining;
    }
}
