using System.Collections.Concurrent;
using Brimfall.Platform.Core;

namespace Brimfall.Platform.Services;

/// <summary>
/// Runs completions of outside services (remote config, backend, ads) on the main thread: any thread
/// may <see cref="Post"/>, and everything posted runs in this component's next Update.
/// </summary>
public sealed class MainThreadDispatcher : Component
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    protected internal override void Update()
    {
        while (_queue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { scene.log.Error($"A service completion failed: {e}"); }
        }
    }
}
