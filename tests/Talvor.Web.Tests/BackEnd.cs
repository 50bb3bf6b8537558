/*
 * Runs the real web application in the test process and talks to it over HTTP. StartAsync builds
 * the options, clock and log queue, starts the application and only then constructs the BackEnd,
 * which needs the bound address. Tests post through PostAsync, or through LogInAsync when the call
 * must succeed, and look inside through Services, Time and Log. Disposing stops the application
 * and deletes the folder.
 */
using System.Collections.Concurrent;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Protocol;
using Talvor.Web;

namespace Talvor.Web.Tests;

/// <summary>
/// A back end on a free loopback port, in a folder of its own, on a clock the test moves; its log
/// lines are kept for the test to read. Passwords are hashed with few iterations so the tests run fast.
/// </summary>
public sealed class BackEnd : IAsyncDisposable
{
    /// <summary>
    /// Shows up in the stored hashes, where AccountTests expects it.
    /// </summary>
    public const int FastIterations = 1000;

    private readonly WebApplication _app;

    private BackEnd(WebApplication app, string folder, FakeTimeProvider time, ConcurrentQueue<string> log)
    {
        _app = app;
        Folder = folder;
        Time = time;
        Log = log;
        // Port 0 lets the system pick a port, so the address is known only once the application
        // has started.
        Http = new HttpClient { BaseAddress = new Uri(WebBackEnd.Address(app)) };
    }

    public string Folder { get; }

    public FakeTimeProvider Time { get; }

    public ConcurrentQueue<string> Log { get; }

    public HttpClient Http { get; }

    public IServiceProvider Services => _app.Services;

    /// <summary>
    /// The change function gets the test defaults and may replace any of them. A folder passed in
    /// is used as it is, and DisposeAsync deletes it too, so copy out what must outlive the back
    /// end.
    /// </summary>
    public static async Task<BackEnd> StartAsync(Func<WebOptions, WebOptions>? change = null, string? folder = null)
    {
        folder ??= Directory.CreateTempSubdirectory("talvor-web-").FullName;
        var options = new WebOptions { Port = 0, DataDirectory = folder, PasswordIterations = FastIterations };
        options = change?.Invoke(options) ?? options;
        var time = new FakeTimeProvider(new DateTimeOffset(2027, 1, 5, 3, 0, 0, TimeSpan.Zero));
        var log = new ConcurrentQueue<string>();
        var app = WebBackEnd.Build(options, time, logging => logging.AddProvider(new ListLogger(log)).SetMinimumLevel(LogLevel.Trace));
        await app.StartAsync();
        return new BackEnd(app, folder, time, log);
    }

    public async Task<(int Status, JsonElement Body, HttpResponseMessage Response)> PostAsync(string path, object body)
    {
        var response = await Http.PostAsJsonAsync(path, body, WebJson.Options);
        var text = await response.Content.ReadAsStringAsync();
        // The clone keeps the element independent of its parsed document. An empty body gives a
        // default element, on which GetProperty throws.
        return ((int)response.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone(), response);
    }

    /// <summary>The log-in answer's attributes of a successful call to <paramref name="path"/>.</summary>
    public async Task<DiscuzLoginResponse.Attribute> LogInAsync(string path, object body)
    {
        var (status, json, _) = await PostAsync(path, body);
        // The answer's body goes into the message, so a failed set-up step shows its error code.
        Assert.True(status == 200, $"{path}: {status} {json}");
        return json.Deserialize<DiscuzLoginResponse>(WebJson.Options)!.data!.attributes!;
    }

    public static string ErrorCode(JsonElement body) => body.GetProperty("errors")[0].GetProperty("code").GetString()!;

    public async ValueTask DisposeAsync()
    {
        // The application must have stopped before its folder is deleted; an IOException from the
        // deletion does not fail the test.
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// One object is both the provider and the logger of all categories. Requests may log from
    /// several threads, hence the concurrent queue.
    /// </summary>
    private sealed class ListLogger(ConcurrentQueue<string> lines) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Appends the exception's full text, so searches of the log cover it too.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue(formatter(state, exception) + (exception is null ? "" : " " + exception));

        public void Dispose()
        {
        }
    }
}
