namespace Brimfall.Leaderboard.Server;

/// <summary>One operation shared by every caller that asks for it at about the same time. A caller joins the next run
/// that starts after it asked, never one already under way, so what it gets is never older than its call: a read that
/// begins after a write was acknowledged sees that write. At most one run is in flight, however many callers wait.</summary>
internal sealed class FreshRun<T>(Func<Task<T>> run)
{
    private readonly Lock _lock = new();
    private TaskCompletionSource<T>? _running;
    private TaskCompletionSource<T>? _next;

    /// <summary>The result of a run that starts after this call.</summary>
    public Task<T> NextAsync() => Ask(joinRunning: false);

    /// <summary>The result of the run under way, if any (it may have started before this call), else of a new one.</summary>
    public Task<T> JoinAsync() => Ask(joinRunning: true);

    private Task<T> Ask(bool joinRunning)
    {
        TaskCompletionSource<T> first;
        lock (_lock)
        {
            if (_running is not null)
                return joinRunning ? _running.Task : (_next ??= new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
            _running = first = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        _ = Drive(first);
        return first.Task;
    }

    private async Task Drive(TaskCompletionSource<T> current)
    {
        while (true)
        {
            try { current.TrySetResult(await run()); }
            catch (Exception e) { current.TrySetException(e); }
            TaskCompletionSource<T>? next;
            lock (_lock)
            {
                next = _next;
                _next = null;
                _running = next;
            }
            if (next is null) return;
            current = next;
        }
    }
}
