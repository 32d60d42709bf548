using System.Text.Json;
using Brimfall.Platform.Services;

namespace Brimfall.Platform.Replay;

/// <summary>What the game can see of the online backend at one moment, as a replay keeps it.</summary>
public sealed record BackendSnapshot(BackendUser? User, IReadOnlyList<BackendScoreRecord> TopScores, BackendScoreRecord? Own)
{
    public string ToJson() => JsonSerializer.Serialize(this);
    public static BackendSnapshot FromJson(string text) => JsonSerializer.Deserialize<BackendSnapshot>(text)
        ?? throw new InvalidDataException("an empty backend state");
}

/// <summary>The kinds of backend happenings a replay keeps.</summary>
public enum BackendHappening : byte
{
    /// <summary>A completion of the call with the given number.</summary>
    Completion = 0,
    AuthStateChanged = 1,
    IdTokenChanged = 2,
    /// <summary>The backend's state changed by itself (a top list arrived).</summary>
    State = 3,
}

/// <summary>
/// Passes the game's calls to the real backend and records, when they reach the game, every completion (by the
/// number of the call it answers, with its result), every event, and every change of what the game can read
/// (the signed-in player, the top list, the own record) — so a replay needs no server and meets the same board.
/// </summary>
public sealed class RecordingOnlineBackend : IOnlineBackend
{
    private readonly IOnlineBackend _inner;
    private readonly ReplayRecorder _recorder;
    private int _calls;
    private BackendUser? _seenUser;
    private IReadOnlyList<BackendScoreRecord>? _seenTop;
    private BackendScoreRecord? _seenOwn;

    public RecordingOnlineBackend(IOnlineBackend inner, ReplayRecorder recorder)
    {
        _inner = inner;
        _recorder = recorder;
        _seenTop = inner.TopScores;
        _seenUser = inner.CurrentUser;
        _seenOwn = inner.CurrentUserRecord;
        inner.AuthStateChanged += () => { Record(BackendHappening.AuthStateChanged, -1, null); AuthStateChanged?.Invoke(); };
        inner.IdTokenChanged += () => { Record(BackendHappening.IdTokenChanged, -1, null); IdTokenChanged?.Invoke(); };
        recorder.AddFramePoll(Poll);
    }

    public BackendUser? CurrentUser => _inner.CurrentUser;
    public IReadOnlyList<BackendScoreRecord> TopScores => _inner.TopScores;
    public BackendScoreRecord? CurrentUserRecord => _inner.CurrentUserRecord;
    public event Action? AuthStateChanged;
    public event Action? IdTokenChanged;

    public void CheckDependencies(Action<BackendDependencyStatus> completed)
    {
        int n = _calls++;
        _inner.CheckDependencies(status => { Record(BackendHappening.Completion, n, JsonSerializer.Serialize(status)); completed(status); });
    }

    public void SignInAnonymously(Action<BackendSignInResult> completed)
    {
        int n = _calls++;
        _inner.SignInAnonymously(result => { Record(BackendHappening.Completion, n, JsonSerializer.Serialize(result)); completed(result); });
    }

    public void StartLoad() => _inner.StartLoad();

    public void AddScore(string userId, string userName, long score, long achievements, Action<BackendCallResult>? completed = null)
    {
        int n = _calls++;
        _inner.AddScore(userId, userName, score, achievements, result =>
        {
            Record(BackendHappening.Completion, n, JsonSerializer.Serialize(result));
            completed?.Invoke(result);
        });
    }

    public void SetUserName(string userId, string userName, Action<BackendCallResult>? completed = null)
    {
        int n = _calls++;
        _inner.SetUserName(userId, userName, result =>
        {
            Record(BackendHappening.Completion, n, JsonSerializer.Serialize(result));
            completed?.Invoke(result);
        });
    }

    private bool Changed() =>
        !ReferenceEquals(_seenTop, _inner.TopScores) || !Equals(_seenUser, _inner.CurrentUser) || !Equals(_seenOwn, _inner.CurrentUserRecord);

    private string? TakeSnapshot()
    {
        if (!Changed()) return null;
        _seenTop = _inner.TopScores;
        _seenUser = _inner.CurrentUser;
        _seenOwn = _inner.CurrentUserRecord;
        return new BackendSnapshot(_seenUser, _seenTop, _seenOwn).ToJson();
    }

    private void Record(BackendHappening what, int call, string? result) => _recorder.RecordBackend(what, call, result, TakeSnapshot());

    // A change that came with no completion or event, seen at the end of the frame it happened in.
    private void Poll()
    {
        if (Changed()) _recorder.RecordBackend(BackendHappening.State, -1, null, TakeSnapshot());
    }
}

/// <summary>Stands in for the online backend during playback: the game's calls wait, and each recorded
/// happening is played through the scene's main-thread queue at the frame it happened, with the state the
/// game could read then.</summary>
public sealed class ReplayOnlineBackend : IOnlineBackend
{
    private readonly Dictionary<int, Action<string>> _waiting = new();
    private int _calls;

    public BackendUser? CurrentUser { get; private set; }
    public IReadOnlyList<BackendScoreRecord> TopScores { get; private set; } = Array.Empty<BackendScoreRecord>();
    public BackendScoreRecord? CurrentUserRecord { get; private set; }
    public event Action? AuthStateChanged;
    public event Action? IdTokenChanged;

    public void CheckDependencies(Action<BackendDependencyStatus> completed) =>
        _waiting[_calls++] = json => completed(JsonSerializer.Deserialize<BackendDependencyStatus>(json));

    public void SignInAnonymously(Action<BackendSignInResult> completed) =>
        _waiting[_calls++] = json => completed(JsonSerializer.Deserialize<BackendSignInResult>(json)!);

    public void StartLoad() { }

    public void AddScore(string userId, string userName, long score, long achievements, Action<BackendCallResult>? completed = null) =>
        _waiting[_calls++] = json => completed?.Invoke(JsonSerializer.Deserialize<BackendCallResult>(json)!);

    public void SetUserName(string userId, string userName, Action<BackendCallResult>? completed = null) =>
        _waiting[_calls++] = json => completed?.Invoke(JsonSerializer.Deserialize<BackendCallResult>(json)!);

    internal void Deliver(Core.Scene scene, ReplayEntry entry)
    {
        void Run()
        {
            if (entry.Extra != null)
            {
                var state = BackendSnapshot.FromJson(entry.Extra);
                CurrentUser = state.User;
                TopScores = state.TopScores;
                CurrentUserRecord = state.Own;
            }
            switch ((BackendHappening)entry.Id)
            {
                case BackendHappening.AuthStateChanged: AuthStateChanged?.Invoke(); break;
                case BackendHappening.IdTokenChanged: IdTokenChanged?.Invoke(); break;
                case BackendHappening.Completion:
                    if (_waiting.Remove(entry.Height, out var completed)) completed(entry.Text!);
                    else scene.log.Warning($"the replay answers backend call {entry.Height}, which the game did not make");
                    break;
            }
        }
        if (scene.GetService<MainThreadDispatcher>() is { } dispatcher) dispatcher.Post(Run);
        else Run();
    }
}
