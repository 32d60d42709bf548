using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Services;
using Brimfall.Achievements;

namespace Brimfall.Leaderboard;

/// <summary>Starts the online services and signs the player in anonymously.</summary>
public sealed class InitBackend : SceneSingleton<InitBackend>
{
    private const string DefaultAuthName = "[DEFAULT]";

    /// <summary>The online services are up; tested before every leaderboard call.</summary>
    public static bool Initialized;

    /// <summary>The result of the dependency check; unavailable until it answers.</summary>
    public BackendDependencyStatus dependencyStatus = BackendDependencyStatus.Unreachable;

    /// <summary>The authentication service in use (the backend's), once the dependencies are confirmed.</summary>
    public IOnlineBackend? auth;

    private readonly Dictionary<string, BackendUser?> userByAuth = new();

    /// <summary>Real seconds between top-list reloads, so places follow other players' scores; an unchanged list
    /// costs the board one tiny answer.</summary>
    public float reloadSeconds = 60f;
    private float _sinceLoad;

    /// <summary>The leaderboard service, or null while the online services are not up.</summary>
    /// <summary>The scene's dependency check result; unreachable while there is no check.</summary>
    public static BackendDependencyStatus Status => instance is { } i && i.exists ? i.dependencyStatus : BackendDependencyStatus.Unreachable;

    public static IOnlineBackend? Service => instance is { } i && i.exists ? i.auth : null;

    /// <summary>The signed-in user's id, or null when nobody is signed in.</summary>
    public static string? CurrentUserId => Service?.CurrentUser?.UserId;

    /// <summary>Stores the player's score record on the online leaderboard, with the achievements completed now.</summary>
    public static void AddScore(string userId, string userName, long score)
    {
        if (Service is not { } service) throw new InvalidOperationException("the online leaderboard is not up");
        long achievements = AchivementController.GetInstance().GetCompletedAchivementCount();
        service.AddScore(userId, userName, score, achievements, result =>
        {
            if (!result.Succeeded && instance is { } i && i.exists) i.scene.log.Warning("Leaderboard submission failed: " + result.Error);
        });
    }

    protected override void Start()
    {
        var backend = scene.GetService<IOnlineBackend>();
        if (backend is null)
        {
            scene.log.Error("Could not resolve all backend dependencies: no online backend");
            return;
        }
        backend.CheckDependencies(status =>
        {
            dependencyStatus = status;
            if (status != BackendDependencyStatus.Available)
            {
                // Turned off on purpose is no error; a board that should be there and is not, is.
                if (status == BackendDependencyStatus.Off) scene.log.Info("Online leaderboard is off");
                else scene.log.Error("Could not resolve all backend dependencies: " + status);
                return;
            }
            auth = backend;
            backend.AuthStateChanged += () => AuthStateChanged(backend);
            backend.IdTokenChanged += IdTokenChanged;
            AuthStateChanged(null);
            Initialized = true;
        });
    }

    protected override void Update()
    {
        if (!Initialized || auth?.CurrentUser == null) return;
        _sinceLoad += time.unscaledDeltaTime;
        if (_sinceLoad < reloadSeconds) return;
        _sinceLoad = 0f;
        auth.StartLoad();
    }

    private void AuthStateChanged(object? sender)
    {
        if (!exists) return;
        if (sender != null && sender == auth)
        {
            userByAuth.TryGetValue(DefaultAuthName, out var known);
            var current = auth.CurrentUser;
            if (current?.UserId != known?.UserId)
            {
                if (current is null)
                {
                    if (known is not null) scene.log.Info("Signed out " + known.UserId);
                    userByAuth[DefaultAuthName] = null;
                    return;
                }
                userByAuth[DefaultAuthName] = current;
                scene.log.Info("AuthStateChanged Signed in " + current.UserId);
                return;
            }
        }
        // With the identity kept by the backend, signing in again finds the same player instead of making a new one.
        SignInAnonymously();
    }

    private void IdTokenChanged()
    {
    }

    private void SignInAnonymously()
    {
        if (auth is not { } backend) return;
        scene.log.Info("Attempting to sign anonymously...");
        backend.SignInAnonymously(result =>
        {
            if (!exists) return;
            if (backend.CurrentUser != null) backend.StartLoad();
            switch (result.Outcome)
            {
                case BackendSignInOutcome.Canceled:
                    scene.log.Info("Sign-in canceled.");
                    break;
                case BackendSignInOutcome.Faulted:
                    scene.log.Info("Sign-in encounted an error.");
                    foreach (var e in result.Errors) scene.log.Info(e);
                    break;
                default:
                    scene.log.Info("Sign-in completed");
                    scene.log.Info($"{result.User?.DisplayName} signed in");
                    break;
            }
        });
    }
}
