using System.Threading.Channels;

namespace Brimfall.Leaderboard.Server.Store;

/// <summary>Questions that arrive together answered by one call — one round trip to the database instead of one each.
/// No delay is added: while one batch is out, the next one gathers. A question asked while a batch is out waits for
/// the next, so its answer is never older than the question. A failed call fails every question of its batch.</summary>
internal sealed class Batched<TQuestion, TAnswer> : IAsyncDisposable
{
    public const int MaxBatch = 256;

    private readonly Channel<(TQuestion Question, TaskCompletionSource<TAnswer> Answer)> _queue =
        Channel.CreateUnbounded<(TQuestion, TaskCompletionSource<TAnswer>)>();
    private readonly Func<IReadOnlyList<TQuestion>, Task<TAnswer[]>> _answer;
    private readonly Func<Exception> _closed;
    private readonly Task[] _loops;

    /// <param name="answer">Answers every question of a batch, in order.</param>
    /// <param name="closed">What a question asked after disposal fails with.</param>
    /// <param name="lanes">Batches out at once.</param>
    public Batched(Func<IReadOnlyList<TQuestion>, Task<TAnswer[]>> answer, Func<Exception> closed, int lanes)
    {
        _answer = answer;
        _closed = closed;
        _loops = Enumerable.Range(0, lanes).Select(_ => Task.Run(Loop)).ToArray();
    }

    public Task<TAnswer> AskAsync(TQuestion question)
    {
        var answer = new TaskCompletionSource<TAnswer>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_queue.Writer.TryWrite((question, answer))) answer.SetException(_closed());
        return answer.Task;
    }

    private async Task Loop()
    {
        var batch = new List<(TQuestion Question, TaskCompletionSource<TAnswer> Answer)>(MaxBatch);
        var questions = new List<TQuestion>(MaxBatch);
        while (await _queue.Reader.WaitToReadAsync())
        {
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var q))
            {
                batch.Add(q);
                questions.Add(q.Question);
            }
            try
            {
                var answers = await _answer(questions);
                for (int i = 0; i < batch.Count; i++) batch[i].Answer.TrySetResult(answers[i]);
            }
            catch (Exception e)
            {
                foreach (var q in batch) q.Answer.TrySetException(e);
            }
            batch.Clear();
            questions.Clear();
        }
    }

    /// <summary>Takes no more questions and waits until every asked one is answered.</summary>
    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await Task.WhenAll(_loops);
    }
}
