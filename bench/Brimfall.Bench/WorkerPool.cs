using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;

namespace Brimfall.Bench;

/// <summary>Runs tasks in worker processes of this program (the game's singletons are static, so one process
/// plays one scene at a time). Each worker reads one task a line on its input and answers one line.</summary>
public static class WorkerPool
{
    public const string WorkerMode = "worker";

    public static string[] Run(IReadOnlyList<string> tasks, int workers)
    {
        var answers = new string[tasks.Count];
        var queue = new ConcurrentQueue<int>(Enumerable.Range(0, tasks.Count));
        int done = 0;
        var failures = new ConcurrentBag<string>();
        Parallel.For(0, Math.Max(1, Math.Min(workers, tasks.Count)), new ParallelOptions { MaxDegreeOfParallelism = workers }, _ =>
        {
            using var p = Start();
            while (queue.TryDequeue(out int i))
            {
                p.StandardInput.WriteLine(tasks[i]);
                p.StandardInput.Flush();
                string? line = p.StandardOutput.ReadLine();
                if (line == null)
                {
                    failures.Add($"a worker stopped on \"{tasks[i]}\": {p.StandardError.ReadToEnd().Trim()}");
                    return;
                }
                answers[i] = line;
                int d = Interlocked.Increment(ref done);
                if (d % Math.Max(1, tasks.Count / 20) == 0) Console.Error.Write($"\r{d}/{tasks.Count} ");
            }
            p.StandardInput.Close();
            p.WaitForExit();
        });
        Console.Error.WriteLine();
        if (!failures.IsEmpty) throw new BenchFailure(string.Join("; ", failures));
        return answers;
    }

    private static Process Start()
    {
        string exe = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(exe) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") info.ArgumentList.Add(Assembly.GetExecutingAssembly().Location);
        info.ArgumentList.Add(WorkerMode);
        return Process.Start(info) ?? throw new BenchFailure("could not start a worker process");
    }

    /// <summary>The worker's side: answers every task line with <paramref name="answer"/> until its input ends.</summary>
    public static int Serve(Func<string, string> answer)
    {
        string? line;
        while ((line = Console.In.ReadLine()) != null)
        {
            Console.Out.WriteLine(answer(line));
            Console.Out.Flush();
        }
        return 0;
    }
}
