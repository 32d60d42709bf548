/*
 * Sends each request to the leaderboard server along one path: a public method checks the client
 * and the sign-in, then gives Send a background step that returns plain values or throws, plus a
 * success step and an error step that run through the post delegate. Sign-in, scores and the
 * loading flag are changed in those main-thread steps without locks, so the public methods belong
 * on the main thread too, and background steps use copies captured beforehand. Writes need a
 * sign-in first, because Write turns away a user id other than the current one. A write answered
 * 401 drops the stored identity, signs up again and repeats once; an accepted write reloads the
 * top list.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Storage;
using Brimfall.Platform.Text;

namespace Brimfall.Platform.Services;

/// <summary>
/// The online backend over the leaderboard server's HTTP interface. Requests run in the background with a short
/// timeout; their answers are parsed there and applied on the main thread through <c>post</c>, so no frame ever
/// waits for the network. The anonymous identity (user id and token) is kept in the preference store and reused by
/// every later sign-in. Problems are logged once each until the next success, never once per call.
/// </summary>
public sealed class HttpOnlineBackend : IOnlineBackend, IDisposable
{
    /// <summary>
    /// These two strings name values already saved on players' machines. Changing either makes the
    /// stored identity unreadable, and the next sign-in then creates a new player.
    /// </summary>
    public const string UserIdKey = "onlineUserId";
    public const string TokenKey = "onlineToken";
    /// <summary>The stored keys that together sign in as this player; whoever holds them can write as them.</summary>
    public static readonly IReadOnlySet<string> SignInKeys = new HashSet<string>(StringComparer.Ordinal) { UserIdKey, TokenKey };
    public const int MaxNameLength = PlayerNames.MaxLength;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(4);

    private static readonly IReadOnlyList<BackendScoreRecord> NoScores = [];

    private readonly IPrefs _prefs;
    private readonly Log _log;
    /// <summary>
    /// Hands work to the main thread. Results also go through it when no request is needed, so a
    /// caller's callback runs later and not inside the call that asked for it.
    /// </summary>
    private readonly Action<Action> _post;
    /// <summary>
    /// Null exactly when no server was given; the public methods test this field to decide whether
    /// the online features are on.
    /// </summary>
    private readonly HttpClient? _http;
    private readonly Task<Uri?>? _address;
    /// <summary>
    /// Volatile because Url sets it on a background thread while the main thread reads it for
    /// Server and the log messages. It stays null until the first request has its address.
    /// </summary>
    private volatile Uri? _server;
    private readonly CancellationTokenSource _life = new();
    private string? _token;
    /// <summary>
    /// The ETag that came with the list in TopScores. The two are replaced together, because a 304
    /// answer means that the list already held is the one to keep.
    /// </summary>
    private string? _etag;
    private bool _loading;
    private string? _lastProblem;
    /// <summary>
    /// Non-null exactly while a sign-up is running; it holds the callbacks that share its result.
    /// </summary>
    private List<Action<BackendSignInResult>>? _signInWaiters;

    /// <param name="server">The board's address; null turns the online features off.</param>
    /// <param name="post">Queues an action for the main thread.</param>
    /// <param name="handler">Replaces the network (tests).</param>
    public HttpOnlineBackend(Uri? server, IPrefs prefs, Log log, Action<Action> post, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
        : this(server is null ? null : Task.FromResult<Uri?>(server), prefs, log, post, handler, timeout)
    {
    }

    /// <param name="server">The board's address, possibly still to come (a board this program starts in the
    /// background); null turns the online features off, and a task ending with null means the board never came up.</param>
    public HttpOnlineBackend(Task<Uri?>? server, IPrefs prefs, Log log, Action<Action> post, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        _address = server;
        _prefs = prefs;
        _log = log;
        _post = post;
        // Leaves the client null, which is the off state. Past this point both the client and the
        // address task exist, which is what the null-forgiving operators in SignUp and Url rely
        // on.
        if (server is null) return;
        handler ??= new SocketsHttpHandler { ConnectTimeout = timeout ?? DefaultTimeout, PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30) };
        // The client owns the handler, including one passed in by the caller, and disposes it
        // along with itself.
        _http = new HttpClient(handler, disposeHandler: true) { Timeout = timeout ?? DefaultTimeout };
    }

    /// <summary>The board's address once known.</summary>
    public Uri? Server => _server;

    public BackendUser? CurrentUser { get; private set; }
    /// <summary>
    /// Replaced as a whole by each new list and not edited afterwards, so a reader that kept the
    /// earlier list can go on enumerating it.
    /// </summary>
    public IReadOnlyList<BackendScoreRecord> TopScores { get; private set; } = NoScores;
    /// <summary>
    /// Comes from the last accepted write or from the player's row in the top list. It becomes null
    /// when the identity changes or is forgotten.
    /// </summary>
    public BackendScoreRecord? CurrentUserRecord { get; private set; }

    /// <summary>A top-list load is on its way.</summary>
    public bool IsLoading => _loading;

    /// <summary>
    /// Raised when the current user becomes a different id and when the identity is forgotten. A
    /// write that has to sign up again therefore raises it twice: once with no user, once with the
    /// new one.
    /// </summary>
    public event Action? AuthStateChanged;
    /// <summary>
    /// Raised only after a sign-up; signing in with the stored token does not raise it.
    /// </summary>
    public event Action? IdTokenChanged;

    public void CheckDependencies(Action<BackendDependencyStatus> completed)
    {
        if (_http is null)
        {
            _post(() => completed(BackendDependencyStatus.Off));
            return;
        }
        Send(async ct =>
            {
                using var res = await _http.GetAsync(await Url("/health"), ct).ConfigureAwait(false);
                string text = await res.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
                if (res.StatusCode != HttpStatusCode.OK) throw new BackendReplyException($"health check answered {(int)res.StatusCode}");
                using var doc = JsonDocument.Parse(text);
                // A reply without this property, or with a non-string value, throws here, and Send
                // reports it as an answer that is not a leaderboard's.
                if (doc.RootElement.GetProperty("status").GetString() != "ok") throw new BackendReplyException("the board reports itself unhealthy");
                return BackendDependencyStatus.Available;
            },
            status => { Recovered(); completed(status); },
            error => { Problem("is not reachable (" + error + "); playing offline"); completed(BackendDependencyStatus.Unreachable); });
    }

    public void SignInAnonymously(Action<BackendSignInResult> completed)
    {
        if (_http is null)
        {
            _post(() => completed(new BackendSignInResult(BackendSignInOutcome.Faulted, null, ["the online leaderboard is off"])));
            return;
        }
        string id = _prefs.GetString(UserIdKey, ""), token = _prefs.GetString(TokenKey, "");
        // Both halves are needed; with either one missing, a new player is created. A stored pair
        // is accepted without asking the server, so an identity the server has dropped shows up
        // only at the first write, as a 401.
        if (id.Length > 0 && token.Length > 0)
        {
            _post(() =>
            {
                Become(id, token, newIdentity: false);
                completed(new BackendSignInResult(BackendSignInOutcome.Completed, CurrentUser, []));
            });
            return;
        }
        SignUp(completed);
    }

    private void SignUp(Action<BackendSignInResult> completed)
    {
        // Joins the sign-up already running. A second request would create a second player, and
        // the one answered last would overwrite the other's stored identity.
        if (_signInWaiters is not null)
        {
            _signInWaiters.Add(completed);
            return;
        }
        _signInWaiters = [completed];
        Send(async ct =>
            {
                using var res = await _http!.PostAsync(await Url("/v1/players"), null, ct).ConfigureAwait(false);
                string text = await res.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
                // Only 201 counts as a new player; any other status, even 200, is reported as a
                // refusal.
                if (res.StatusCode != HttpStatusCode.Created) throw new BackendReplyException(Refusal("sign-up", res, text));
                using var doc = JsonDocument.Parse(text);
                string id = doc.RootElement.GetProperty("userId").GetString() ?? throw new BackendReplyException("sign-up gave no user id");
                string token = doc.RootElement.GetProperty("token").GetString() ?? throw new BackendReplyException("sign-up gave no token");
                return (id, token);
            },
            identity =>
            {
                Recovered();
                // The identity is saved before Become raises its events and before the waiters
                // run, so what they start already finds it in the preferences.
                _prefs.SetString(UserIdKey, identity.id);
                _prefs.SetString(TokenKey, identity.token);
                _prefs.Save();
                Become(identity.id, identity.token, newIdentity: true);
                FinishSignIn(new BackendSignInResult(BackendSignInOutcome.Completed, CurrentUser, []));
            },
            error =>
            {
                Problem("refused a new player (" + error + ")");
                FinishSignIn(new BackendSignInResult(BackendSignInOutcome.Faulted, null, [error]));
            });
    }

    private void FinishSignIn(BackendSignInResult result)
    {
        var waiters = _signInWaiters!;
        // Cleared before the callbacks run: a callback that signs in again then starts a fresh
        // list and does not add to the one being enumerated.
        _signInWaiters = null;
        foreach (var w in waiters) w(result);
    }

    private void Become(string id, string token, bool newIdentity)
    {
        bool changed = CurrentUser?.UserId != id;
        // Set before the events, so a handler that writes a score at once already has the token
        // that belongs to the user it sees.
        _token = token;
        if (changed)
        {
            CurrentUser = new BackendUser(id, "");
            CurrentUserRecord = null;
            AuthStateChanged?.Invoke();
        }
        if (newIdentity) IdTokenChanged?.Invoke();
    }

    public void StartLoad()
    {
        // A call during a running load is dropped, not queued. Both outcomes below clear the flag
        // first, so the next call can go through.
        if (_http is null || _loading) return;
        _loading = true;
        string? etag = _etag;
        Send(async ct =>
            {
                using var req = new HttpRequestMessage(HttpMethod.Get, await Url("/v1/scores/top?limit=200"));
                if (etag is not null) req.Headers.TryAddWithoutValidation("If-None-Match", etag);
                using var res = await _http.SendAsync(req, ct).ConfigureAwait(false);
                // A null list means unchanged: the main-thread step then leaves TopScores and the
                // ETag as they are. This must come before the check for 200, which would treat 304
                // as a failure.
                if (res.StatusCode == HttpStatusCode.NotModified) return ((List<BackendScoreRecord>?)null, etag);
                string text = await res.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
                if (res.StatusCode != HttpStatusCode.OK) throw new BackendReplyException(Refusal("the top list", res, text));
                using var doc = JsonDocument.Parse(text);
                var list = new List<BackendScoreRecord>();
                foreach (var r in doc.RootElement.GetProperty("scores").EnumerateArray()) list.Add(ReadRecord(r));
                return (list, res.Headers.ETag?.ToString());
            },
            loaded =>
            {
                _loading = false;
                Recovered();
                if (loaded.Item1 is { } list)
                {
                    TopScores = list;
                    _etag = loaded.Item2;
                }
                // Runs after a 304 too, since the user may have changed while the list did not.
                // When the player is not in the list, the record from the last write stays.
                if (CurrentUser is { } user)
                    foreach (var r in TopScores)
                        if (r.UserId == user.UserId) { CurrentUserRecord = r; break; }
            },
            error =>
            {
                _loading = false;
                Problem("did not send the top list (" + error + ")");
            });
    }

    public void AddScore(string userId, string userName, long score, long achievements, Action<BackendCallResult>? completed = null)
    {
        // The property names are the JSON field names the server receives, so renaming one changes
        // the request. Out-of-range numbers are pulled to the nearest limit: a score of -5 is sent
        // as 0, and 1500 achievements as 1000.
        string body = JsonSerializer.Serialize(new
        {
            username = CleanName(userName),
            score = System.Math.Clamp(score, 0L, 1_000_000_000_000L),
            ach = System.Math.Clamp(achievements, 0L, 1000L),
        });
        Write(userId, "/v1/scores/me", body, "the score", completed, retried: false);
    }

    public void SetUserName(string userId, string userName, Action<BackendCallResult>? completed = null)
    {
        string body = JsonSerializer.Serialize(new { username = CleanName(userName) });
        Write(userId, "/v1/players/me/name", body, "the new name", completed, retried: false);
    }

    /// <summary>
    /// Shared by both kinds of write. The user id is only compared with the current user and is not
    /// sent; the bearer token tells the server whose record the path means. The body is built
    /// beforehand, so a repeat after a new sign-up sends the same content.
    /// </summary>
    private void Write(string userId, string path, string body, string what, Action<BackendCallResult>? completed, bool retried)
    {
        if (_http is null || CurrentUser is null || _token is null || CurrentUser.UserId != userId)
        {
            string why = _http is null ? "the online leaderboard is off" : "that player is not signed in";
            _post(() => completed?.Invoke(new BackendCallResult(false, why)));
            return;
        }
        // Copied here so the request carries the token that matched the check above, even if the
        // identity changes before the background step runs.
        string token = _token;
        Send(async ct =>
            {
                using var req = new HttpRequestMessage(HttpMethod.Put, await Url(path)) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
                req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                using var res = await _http.SendAsync(req, ct).ConfigureAwait(false);
                string text = await res.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
                // The flag in the second place means the token was not recognised. It is returned
                // and not thrown, because throwing would lead to the error step, which does not
                // sign up again.
                if (res.StatusCode == HttpStatusCode.Unauthorized) return ((BackendScoreRecord?)null, true);
                if (res.StatusCode != HttpStatusCode.OK) throw new BackendReplyException(Refusal(what, res, text));
                using var doc = JsonDocument.Parse(text);
                return (ReadRecord(doc.RootElement), false);
            },
            answer =>
            {
                if (answer.Item2)
                {
                    // Stops the loop: a second 401, now with a freshly issued token, ends in a
                    // failed result and not in another new player.
                    if (retried) { completed?.Invoke(new BackendCallResult(false, "the board does not know this player")); return; }
                    // The board no longer knows the stored player (a reset board): start over as a new one, once.
                    _log.Warning($"Leaderboard server {Server} does not know the stored player; signing in as a new one.");
                    // The stored pair has to go first; otherwise a later sign-in would pick up the
                    // rejected token again.
                    ForgetIdentity();
                    SignUp(result =>
                    {
                        // Uses the id from the new sign-up, as the one passed in originally would
                        // no longer match the current user.
                        if (result.Outcome == BackendSignInOutcome.Completed && CurrentUser is { } user)
                            Write(user.UserId, path, body, what, completed, retried: true);
                        else completed?.Invoke(new BackendCallResult(false, string.Join("; ", result.Errors)));
                    });
                    return;
                }
                Recovered();
                CurrentUserRecord = answer.Item1;
                completed?.Invoke(BackendCallResult.Ok);
                StartLoad();
            },
            error =>
            {
                Problem("did not take " + what + " (" + error + ")");
                completed?.Invoke(new BackendCallResult(false, error));
            });
    }

    private void ForgetIdentity()
    {
        _prefs.DeleteKey(UserIdKey);
        _prefs.DeleteKey(TokenKey);
        _prefs.Save();
        _token = null;
        CurrentUser = null;
        CurrentUserRecord = null;
        AuthStateChanged?.Invoke();
    }

    /// <summary>A name the board accepts: the name box's cleaning (the board's own rule); "Pilot" when nothing of
    /// it would pass, so a score is never refused for its name.</summary>
    public static string CleanName(string name) => PlayerNames.TryClean(name, out string clean, out _) ? clean : "Pilot";

    public void Dispose()
    {
        // Cancelled before the client is disposed, so requests that fail because of the disposal
        // find the token already cancelled and report nothing.
        _life.Cancel();
        _http?.Dispose();
    }

    // Runs the request in the background; the outcome (or a one-line reason) is applied on the main thread.
    private void Send<T>(Func<CancellationToken, Task<T>> work, Action<T> onMain, Action<string> onError)
    {
        var ct = _life.Token;
        _ = Task.Run(async () =>
        {
            string? error = null;
            T result = default!;
            try { result = await work(ct).ConfigureAwait(false); }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or JsonException
                                          or KeyNotFoundException or InvalidOperationException or BackendReplyException or FormatException)
            {
                // A client timeout arrives as a cancellation, hence the first text. Parsing and
                // missing-field errors share one text; connection errors and refused replies keep
                // their own message.
                error = e switch
                {
                    TaskCanceledException or OperationCanceledException => "no answer in time",
                    JsonException or KeyNotFoundException or InvalidOperationException or FormatException => "the answer is not a leaderboard's",
                    _ => e.Message,
                };
            }
            if (ct.IsCancellationRequested) return;
            _post(() =>
            {
                // Checked again because Dispose can happen between queueing this action and the
                // main thread running it.
                if (_life.IsCancellationRequested) return;
                if (error is null) onMain(result);
                else onError(error);
            });
        });
    }

    // Background only: waits for a board that is still starting.
    private async Task<Uri> Url(string path)
    {
        // The client's timeout starts when a request is sent, so time spent waiting here for the
        // address does not count against it.
        Uri server = await _address!.ConfigureAwait(false) ?? throw new BackendReplyException("the board did not start");
        _server = server;
        // Relative to the address, so a board behind a path prefix (http://host/board/) works too.
        var root = server.AbsoluteUri.EndsWith('/') ? server : new Uri(server.AbsoluteUri + "/");
        // Both slashes matter. With a base path of /board, resolving v1/players without the final
        // slash would replace board, and a leading slash on the path would discard the prefix; as
        // written the result is /board/v1/players.
        return new Uri(root, path.TrimStart('/'));
    }

    private void Problem(string what)
    {
        // Compares the whole text with the last one logged, so a different status or reason counts
        // as a new problem and is logged.
        if (_lastProblem == what) return;
        _lastProblem = what;
        _log.Warning($"Leaderboard server {Server?.ToString() ?? "(not started)"} {what}.");
    }

    private void Recovered()
    {
        // Success is logged only after a problem, which keeps ordinary requests silent.
        if (_lastProblem is null) return;
        _lastProblem = null;
        _log.Info($"Leaderboard server {Server} answers again.");
    }

    /// <summary>
    /// Builds text such as "the score answered 400: reason", taking the reason from the reply's
    /// error field. An empty or non-JSON body, such as a proxy's error page, still yields the
    /// status alone.
    /// </summary>
    private static string Refusal(string what, HttpResponseMessage res, string text)
    {
        string reason = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            // The object check comes first because TryGetProperty throws on an array or plain
            // value, and the status code would then be lost behind a general message.
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String)
                reason = ": " + e.GetString();
        }
        catch (JsonException) { }
        return $"{what} answered {(int)res.StatusCode}{reason}";
    }

    /// <summary>
    /// Every field is required. A missing one, a null string or a fractional number throws, so one
    /// bad row fails the whole list and the previous TopScores stays.
    /// </summary>
    private static BackendScoreRecord ReadRecord(JsonElement r) => new(
        r.GetProperty("user_id").GetString() ?? throw new FormatException("user_id"),
        r.GetProperty("username").GetString() ?? throw new FormatException("username"),
        r.GetProperty("score").GetInt64(),
        r.GetProperty("timestamp").GetInt64(),
        r.GetProperty("ach").GetInt64());

    private sealed class BackendReplyException(string message) : Exception(message);
}
