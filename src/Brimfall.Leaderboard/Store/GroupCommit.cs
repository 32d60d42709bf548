using System.Threading.Channels;

namespace Brimfall.Leaderboard.Server.Store;

/// <summary>Group commit: writes from any number of requests queue here, and a loop hands everything waiting to the
/// store as one transaction — one commit, one fsync — and acknowledges each write only after that commit. No delay is
/// added: while one group commits, the next one gathers. A store that can commit on several connections at once runs
/// several loops (lanes) on the one queue, so a group can gather and start while another is still being flushed. A group that fails because of one write's own data (a
/// constraint) is retried a write at a time, so only that write fails; any other failure fails the whole group, and
/// nothing of it was acknowledged.</summary>
public sealed class GroupCommit : IAsyncDisposable
{
    public const int MaxGroup = 256;

    private readonly Channel<PendingWrite> _queue = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = false });
    private readonly Func<int, IReadOnlyList<PendingWrite>, Task> _commit;
    private readonly Func<Exception, bool> _isOwnFault;
    private readonly Func<Exception, Exception> _describe;
    private readonly Task[] _loops;
    private long _groups;

    /// <param name="commit">Applies the writes, in order, in one transaction on the given lane and commits it; throws when
    /// it did not commit.</param>
    /// <param name="isOwnFault">Whether a failure came from a write's own data rather than from the store.</param>
    /// <param name="describe">What the callers get for a failure (a <see cref="StoreUnavailableException"/> for store errors).</param>
    public GroupCommit(Func<int, IReadOnlyList<PendingWrite>, Task> commit, Func<Exception, bool> isOwnFault, Func<Exception, Exception> describe,
        int lanes = 1)
    {
        _commit = commit;
        _isOwnFault = isOwnFault;
        _describe = describe;
        _loops = Enumerable.Range(0, lanes).Select(lane => Task.Run(() => Loop(lane))).ToArray();
    }

    /// <summary>Transactions committed so far.</summary>
    public long Groups => Interlocked.Read(ref _groups);

    public Task<T> Enqueue<T>(PendingWrite<T> write)
    {
        if (!_queue.Writer.TryWrite(write))
            write.Fail(new StoreUnavailableException("the store is closing", new ObjectDisposedException(nameof(GroupCommit))));
        return write.Done;
    }

    private async Task Loop(int lane)
    {
        var group = new List<PendingWrite>(MaxGroup);
        var one = new PendingWrite[1];
        while (await _queue.Reader.WaitToReadAsync())
        {
            while (group.Count < MaxGroup && _queue.Reader.TryRead(out var w)) group.Add(w);
            if (!await TryCommit(lane, group, retryAlone: group.Count > 1))
                foreach (var w in group)
                {
                    one[0] = w;
                    await TryCommit(lane, one, retryAlone: false);
                }
            group.Clear();
        }
    }

    /// <summary>False when the group should be retried a write at a time; every write is settled otherwise.</summary>
    private async Task<bool> TryCommit(int lane, IReadOnlyList<PendingWrite> group, bool retryAlone)
    {
        try
        {
            await _commit(lane, group);
        }
        catch (Exception e) when (retryAlone && _isOwnFault(e))
        {
            return false;
        }
        catch (Exception e)
        {
            var failure = _describe(e);
            foreach (var w in group) w.Fail(failure);
            return true;
        }
        Interlocked.Increment(ref _groups);
        foreach (var w in group) w.Acknowledge();
        return true;
    }

    /// <summary>Takes no more writes and waits until every queued one is settled.</summary>
    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await Task.WhenAll(_loops);
    }
}
