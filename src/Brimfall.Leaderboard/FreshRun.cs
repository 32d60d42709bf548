namespace Brimfall.Leaderboard.Server;

/// <summary>One operation shared by every caller that asks for it at about the same time. A caller joins the next run
/// that starts after it asked, never one already under way, so what it gets is never older than its call: a read that
/// begins after a write was acknowledged sees that write. At most one run is in flight, however many callers wait.</summary>
internal sealed class FreshRun<T>(Func<Task<T>> run)
{
    private readonly Lock _lock = new();
    private bool _running;
    private TaskCompletionSource<T>? _next;

    public Task<T> NextAsync()
    {
        lock (_lock)
        {
            if (_running) return (_next ??= new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
            _running = true;
        }
        var first = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _ = Drive(first);
        return first.Task;
    }

    private async Task Drive(TaskCompletionSource<T> current)
    {
        while (true)
        {
            try { current.TrySetResult(await run()); }
            catch (Exception e) { current.TrySetException(e); }
            lock (_lock)
            {
                if (_next is null) { _running = false; return; }
                current = _next;
                _next = null;
            }
        }
    }
}
