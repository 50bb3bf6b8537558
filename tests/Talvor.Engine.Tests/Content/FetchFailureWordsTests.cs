/*
 * Runs catalog updates through a ContentService whose HttpClient is fed by hand-made message
 * handlers, then checks the words of the exception the operation ends with. Answering returns a
 * bad response or a body that breaks off, while Held returns good headers and then stalls, so that
 * a fake clock can carry the fetch past its deadline. Both tests start UpdateCatalogs, poll until
 * it is done or a minute of real time has passed, and read the message after that. The key and the
 * temporary directory belong to the test instance and are cleared away in Dispose.
 */
using System.Net;
using System.Security.Cryptography;
using Talvor.Engine.Backends;
using Talvor.Engine.Content;
using Talvor.Engine.Logging;

namespace Talvor.Engine.Tests.Content;

/// <summary>What a failed catalog fetch says in the log names the file that failed and its real cause, in plain words.</summary>
public sealed class FetchFailureWordsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each row, so the fresh Guid gives each row its own empty
    /// cache and nothing stored by one can answer another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "talvor-engine-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Supplies the public key the settings ask for. No response here carries a real signature, so
    /// nothing is signed with it.
    /// </summary>
    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    /// <summary>
    /// The first string picks the branch in Answering, where "cut" has no arm of its own and lands
    /// on the default, as a misspelt name would. The second need only be contained in the message,
    /// which is why the redirect text can stop inside its parenthesis.
    /// </summary>
    public static TheoryData<string, string> Answers() => new()
    {
        // The signature comes first: its failure names it, not the catalog.
        { "sig 500", "http://content.test/catalog.json.sig: HTTP 500" },
        { "redirect loop", "http://content.test/catalog.json.sig: the server keeps redirecting (still HTTP 302 Found" },
        // A compressed answer is the server's doing, not tampering.
        { "gzip", "http://content.test/catalog.json.sig: the server sends the file compressed (Content-Encoding: gzip); content must be served as it is" },
        { "cut", "fetch of http://content.test/catalog.json.sig failed after 1 attempt: the server closed the connection before the answer was complete" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void TheLogSaysWhichFileFailedAndWhy(string answer, string said)
    {
        // Usings are disposed in reverse order: the service goes first, then the client, and the
        // log capture last, so it still covers whatever the service logs while closing.
        using var capture = Log.Capture(new MemoryLogSink());
        using var http = new HttpClient(new Answering(answer));
        // One attempt and no retry delay keep the test quick, and the "after 1 attempt" wording in
        // the expected text rests on that count.
        using var service = new ContentService(new GameEngine(new HeadlessBackend(0), "/sa"), new ContentSettings
        {
            RemoteRoot = new Uri("http://content.test/"),
            CacheDirectory = Path.Combine(_dir, "cache"),
            CatalogPublicKeyPem = _key.ExportSubjectPublicKeyInfoPem(),
            RetryDelay = TimeSpan.Zero,
            DownloadAttempts = 1,
        }, http);

        var update = service.UpdateCatalogs();
        // Bounds the wait, so an update that hangs shows up as a wrong status below and does not
        // block the test run.
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (!update.IsDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }

        Assert.Equal(OperationStatus.Failed, update.Status);
        Assert.Contains(said, update.OperationException!.Message, StringComparison.Ordinal);
        // A file that could not be fetched must not be reported as a bad signature, and the .NET
        // exception type must not leak into the text.
        Assert.DoesNotContain("signature does not verify", update.OperationException.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("HttpIOException", update.OperationException.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover three wordings: no byte at all, the singular "1 byte" and the plural "2
    /// bytes".
    /// </summary>
    [Theory]
    [InlineData(0, "gave up after 5 s (1 attempt): the server answered, then sent no byte of the body")]
    [InlineData(1, "gave up after 5 s (1 attempt): only 1 byte came")]
    [InlineData(2, "gave up after 5 s (1 attempt): only 2 bytes came")]
    public void AFetchCutByItsDeadlineSaysHowFarTheAnswerGot(int bytes, string said)
    {
        using var capture = Log.Capture(new MemoryLogSink());
        // This clock stands still until Advance is called, so the 5 s deadline passes in steps the
        // test controls.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider();
        // Headers, then the given bytes, then nothing: the deadline (5 s) comes before the stall timeout.
        using var http = new HttpClient(new Held(bytes));
        // MinimumBytesPerSecond is 0, a rate no transfer can fall below, so slowness cannot end
        // the fetch before the deadline does.
        using var service = new ContentService(new GameEngine(new HeadlessBackend(0), "/sa"), new ContentSettings
        {
            RemoteRoot = new Uri("http://content.test/"),
            CacheDirectory = Path.Combine(_dir, "cache"),
            CatalogPublicKeyPem = _key.ExportSubjectPublicKeyInfoPem(),
            DownloadAttempts = 1,
            FetchDeadline = TimeSpan.FromSeconds(5),
            StallTimeout = TimeSpan.FromSeconds(60),
            MinimumBytesPerSecond = 0,
            Clock = clock,
        }, http);

        var update = service.UpdateCatalogs();
        // Real time on purpose: the fake clock moves only inside this loop, and would never end it
        // if the fetch failed to reach the connecting or receiving state.
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (!update.IsDone && DateTime.UtcNow < deadline)
        {
            // The clock moves only while the fetch waits for its body.
            if (service.Activity.Kind is ContentActivityKind.Connecting or ContentActivityKind.Receiving)
            {
                // Twenty steps of 250 ms make up the 5 s. The short real sleep after each one lets
                // the background fetch take its bytes before the deadline arrives.
                clock.Advance(TimeSpan.FromMilliseconds(250));
            }
            Thread.Sleep(1);
        }

        Assert.Equal(OperationStatus.Failed, update.Status);
        Assert.Contains(said, update.OperationException!.Message, StringComparison.Ordinal);
    }

    private sealed class Held(int bytes) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(new HeldStream(bytes)) });
    }

    /// <summary>Gives <paramref name="bytes"/> bytes, one a read, then waits until it is cancelled.</summary>
    private sealed class HeldStream(int bytes) : Stream
    {
        private int _left = bytes;

        public override bool CanRead => true;
        /// <summary>
        /// Since the stream cannot seek, StreamContent cannot work out a length and sends no
        /// Content-Length, so the headers do not tell how many bytes to expect.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            if (_left > 0)
            {
                // With 2 bytes to give, two reads return 1 each and the third waits. The buffer
                // must have room for at least one byte.
                _left--;
                buffer.Span[0] = (byte)'x';
                return 1;
            }
            // An infinite delay ends only by cancellation, which throws, so the return of 0,
            // meaning end of body, is not reached.
            await Task.Delay(Timeout.Infinite, cancellationToken).ConfigureAwait(false);
            return 0;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    public void Dispose()
    {
        _key.Dispose();
        try
        {
            // If the directory was never created, Delete throws DirectoryNotFoundException, which
            // is an IOException and is swallowed below, as is a file still in use.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class Answering(string how) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Following redirects is the stock handler's work, and this class takes its place, so
            // the 302 reaches the service as it is. The stock handler likewise hands back the last
            // 302 once its redirect limit is spent.
            var response = how switch
            {
                "sig 500" => new HttpResponseMessage(HttpStatusCode.InternalServerError) { ReasonPhrase = "Internal Server Error" },
                "redirect loop" => new HttpResponseMessage(HttpStatusCode.Found) { ReasonPhrase = "Found" },
                "gzip" => Gzipped(),
                _ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(new EndedStream()) },
            };
            return Task.FromResult(response);
        }

        private static HttpResponseMessage Gzipped()
        {
            var content = new ByteArrayContent([0x1f, 0x8b, 8, 0]);
            // Content-Encoding is a content header, so it goes on the content and not on the
            // response. The expected message quotes its value.
            content.Headers.ContentEncoding.Add("gzip");
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = content };
        }
    }

    /// <summary>A body whose connection ends before the answer is whole, as the client reports it.</summary>
    private sealed class EndedStream : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        /// <summary>
        /// Synchronous and asynchronous reads throw the same exception, so the failure does not
        /// depend on how the body is read.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => throw new HttpIOException(HttpRequestError.ResponseEnded, "The response ended prematurely.");
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) => throw new HttpIOException(HttpRequestError.ResponseEnded, "The response ended prematurely.");
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
