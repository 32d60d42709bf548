/*
 * Checks how RemoteConfigService chooses between its source, the saved copy and the defaults, and
 * which sources it refuses. Services made in one test share a temporary directory, so a good
 * answer fetched first leaves the copy that a later service falls back to. Fetch starts a request,
 * waits until the completion has been queued in _posted, and runs it on the test's own thread.
 * Message handlers take the place of the network: CannedHandler answers or fails at once,
 * StalledHandler waits until it is cancelled.
 */
using System.Net;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Services;
using Brimfall.Platform.Tests.Storage;

namespace Brimfall.Platform.Tests.Services;

public class RemoteConfigServiceTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();
    // Completions of an address may be posted from a pool thread.
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();
    /// <summary>
    /// Released once per queued action and starting at 0, so Fetch sleeps until a completion has
    /// really been posted.
    /// </summary>
    private readonly SemaphoreSlim _postedSignal = new(0);

    public RemoteConfigServiceTests() => _log.AddSink(_lines);

    public void Dispose() => _dir.Dispose();

    private sealed class CannedHandler(HttpStatusCode status, string body) : HttpMessageHandler
    {
        public int Requests;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Requests++;
            // Status 0 is this handler's marker for a connection that fails before any answer
            // exists.
            if (status == 0) throw new HttpRequestException("connection refused");
            return Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body) });
        }
    }

    /// <summary>
    /// The posting callback queues the action before it releases the signal, so whoever wakes from
    /// the wait finds the action there. A null source leaves only the copy or the defaults to
    /// answer. Each call makes a new service, so what one test fetches earlier can reach a later
    /// service only through the directory.
    /// </summary>
    private RemoteConfigService Service(string? source, HttpMessageHandler? handler = null, TimeSpan? timeout = null) =>
        new(source, _dir.Path, _log, a => { _posted.Enqueue(a); _postedSignal.Release(); }, handler: handler, timeout: timeout);

    /// <summary>Fetches, checks nothing arrived from inside the call, then runs the main-thread queue.</summary>
    private RemoteConfigResult Fetch(RemoteConfigService service)
    {
        RemoteConfigResult? result = null;
        service.Fetch(r => result = r);
        Assert.Null(result);
        // The 30 seconds only stop a hung fetch from blocking the run; they are well above the
        // timeouts the tests pass in.
        Assert.True(_postedSignal.Wait(TimeSpan.FromSeconds(30)), "the fetch never completed");
        while (_posted.TryDequeue(out var completion)) completion();
        return result ?? throw new InvalidOperationException("no answer");
    }

    [Fact]
    public void AddressAnswersRemoteAndTheCopyAnswersWhenItIsDown()
    {
        // Values arrive as text: the number 1.5 becomes "1.5" and true becomes "true". A null
        // entry is dropped, so its key is absent rather than empty.
        var up = new CannedHandler(HttpStatusCode.OK, "{\"coinMultiplier\": 1.5, \"versionToUpdate\": \"2.0\", \"beta\": true, \"gone\": null}");
        var answer = Fetch(Service("https://config.example/brimfall.json", up));

        Assert.Equal(RemoteConfigOrigin.Remote, answer.Origin);
        Assert.Equal("1.5", answer.Values["coinMultiplier"]);
        Assert.Equal("2.0", answer.Values["versionToUpdate"]);
        Assert.Equal("true", answer.Values["beta"]);
        Assert.False(answer.Values.ContainsKey("gone"));

        // A new service with a failing connection, on the same directory, so 1.5 can only come
        // from the copy that the first fetch saved.
        var down = Fetch(Service("https://config.example/brimfall.json", new CannedHandler(0, "")));

        Assert.Equal(RemoteConfigOrigin.Cache, down.Origin);
        Assert.Equal("1.5", down.Values["coinMultiplier"]);
        Assert.True(_lines.Contains(LogLevel.Warning, "not reachable"));
    }

    /// <summary>
    /// The cases are an error status with a valid body, an array in place of an object, a nested
    /// value, and text that is not JSON. The nested value makes the whole answer fail instead of
    /// counting as a remote answer without values.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.NotFound, "{}")]
    [InlineData(HttpStatusCode.OK, "[1, 2]")]
    [InlineData(HttpStatusCode.OK, "{\"difMult1\": {\"nested\": 1}}")]
    [InlineData(HttpStatusCode.OK, "<html>")]
    public void FailedOrMalformedAnswerWithNoCopyGivesTheDefaults(HttpStatusCode status, string body)
    {
        var answer = Fetch(Service("http://config.example/c.json", new CannedHandler(status, body)));

        Assert.Equal(RemoteConfigOrigin.Default, answer.Origin);
        Assert.Empty(answer.Values);
        // A refused answer must not be saved, or the next failed fetch would serve it as a sound
        // copy.
        Assert.False(File.Exists(_dir.File(RemoteConfigService.CacheFileName)));
    }

    [Fact]
    public void DamagedCopyIsReportedAndTheDefaultsAnswer()
    {
        // The text breaks off after the colon, so the copy exists but cannot be parsed.
        File.WriteAllText(_dir.File(RemoteConfigService.CacheFileName), "{\"startCoefficient\": ");

        var answer = Fetch(Service(null));

        Assert.Equal(RemoteConfigOrigin.Default, answer.Origin);
        Assert.True(_lines.Contains(LogLevel.Warning, "damaged"));
    }

    [Fact]
    public void MissingFileFallsBackToTheCopy()
    {
        string file = _dir.File("remote.json");
        File.WriteAllText(file, "{\"startCoefficient\": 0.8}");
        Assert.Equal(RemoteConfigOrigin.Remote, Fetch(Service(file)).Origin);
        // Removes only the source; the copy from the first fetch lies under CacheFileName in the
        // same directory.
        File.Delete(file);

        var answer = Fetch(Service(file));

        Assert.Equal(RemoteConfigOrigin.Cache, answer.Origin);
        Assert.Equal("0.8", answer.Values["startCoefficient"]);
    }

    /// <summary>
    /// Opening a pipe that nobody writes to blocks, and /dev/zero never ends, so a plain read of
    /// either would hang or grow without limit. The other two are a file over the size limit and a
    /// directory. The pipe case needs the mkfifo command.
    /// </summary>
    [Theory]
    [InlineData("pipe")]
    [InlineData("/dev/zero")]
    [InlineData("huge")]
    [InlineData("folder")]
    public void SourceThatIsNotASmallRegularFileIsRefusedAndNeverCached(string kind)
    {
        string good = _dir.File("good.json");
        File.WriteAllText(good, "{\"startCoefficient\": 0.8}");
        Assert.Equal(RemoteConfigOrigin.Remote, Fetch(Service(good)).Origin);
        // Kept for comparison at the end, to show that the refused source left the copy's text
        // unchanged.
        string cached = File.ReadAllText(_dir.File(RemoteConfigService.CacheFileName));

        string source = kind switch
        {
            "pipe" => MakeFifo(_dir.File("never-written")),
            "huge" => _dir.File("huge.json"),
            "folder" => _dir.Path,
            _ => kind,
        };
        // The padding alone is MaxBytes long, so the file is valid JSON but over the limit. Its
        // 0.5 differs from the good 0.8 and would show if it had been accepted.
        if (kind == "huge")
            File.WriteAllText(source, "{\"startCoefficient\": 0.5, \"pad\": \"" + new string('x', RemoteConfigService.MaxBytes) + "\"}");

        var answer = Fetch(Service(source, timeout: TimeSpan.FromSeconds(1)));

        Assert.Equal(RemoteConfigOrigin.Cache, answer.Origin);
        Assert.Equal("0.8", answer.Values["startCoefficient"]);
        Assert.Equal(cached, File.ReadAllText(_dir.File(RemoteConfigService.CacheFileName)));
        Assert.True(_lines.Contains(LogLevel.Warning, source));
    }

    /// <summary>
    /// Neither service has a good answer to fall back on, so both end at the defaults. The first is
    /// stopped by its 300 millisecond timeout, the second by the size of the body.
    /// </summary>
    [Fact]
    public void AddressThatNeverAnswersOrAnswersTooMuchIsRefused()
    {
        var slow = Fetch(Service("https://config.example/slow.json", new StalledHandler(), TimeSpan.FromMilliseconds(300)));
        string huge = "{\"pad\": \"" + new string('x', RemoteConfigService.MaxBytes) + "\"}";
        var big = Fetch(Service("https://config.example/big.json", new CannedHandler(HttpStatusCode.OK, huge)));

        Assert.Equal(RemoteConfigOrigin.Default, slow.Origin);
        Assert.Equal(RemoteConfigOrigin.Default, big.Origin);
        Assert.True(_lines.Contains(LogLevel.Warning, "slow.json"));
        Assert.True(_lines.Contains(LogLevel.Warning, "big.json"));
        Assert.False(File.Exists(_dir.File(RemoteConfigService.CacheFileName)));
    }

    private sealed class StalledHandler : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // This wait ends only by cancellation, which throws here. The line after it is never
            // reached, but the compiler needs it because the method must return a response.
            await Task.Delay(Timeout.Infinite, cancellationToken);
            throw new InvalidOperationException("unreachable");
        }
    }

    /// <summary>
    /// Checks the exit code so that a failed mkfifo stops the test here, and not later as a
    /// misleading missing-file result.
    /// </summary>
    private static string MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }
}
