using Brimfall.Platform.Core;
using Brimfall.Platform.Services;

namespace Brimfall.Platform.Replay;

/// <summary>Stands in for the remote configuration during playback: fetches wait, and each recorded
/// answer is handed to the oldest waiting fetch through the scene's main-thread queue, so it runs at the
/// same point of the same frame as it did.</summary>
public sealed class ReplayRemoteConfig : IRemoteConfig
{
    private readonly Queue<Action<RemoteConfigResult>> _waiting = new();

    public void Fetch(Action<RemoteConfigResult> completed) => _waiting.Enqueue(completed);

    internal void Deliver(Scene scene, RemoteConfigResult answer)
    {
        if (!_waiting.TryDequeue(out var completed))
        {
            scene.log.Warning("the replay holds a remote configuration answer that nothing asked for");
            return;
        }
        if (scene.GetService<MainThreadDispatcher>() is { } dispatcher) dispatcher.Post(() => completed(answer));
        else completed(answer);
    }
}

/// <summary>Passes fetches to the real service and records each answer when the game receives it.</summary>
public sealed class RecordingRemoteConfig(IRemoteConfig inner, ReplayRecorder recorder) : IRemoteConfig
{
    public void Fetch(Action<RemoteConfigResult> completed) => inner.Fetch(answer =>
    {
        recorder.RecordRemoteConfig(answer);
        completed(answer);
    });
}
