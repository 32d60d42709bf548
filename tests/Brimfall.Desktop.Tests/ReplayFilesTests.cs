/*
 * Checks how ReplayFiles.NewRun looks after the replay folder. Each call names a file for a new
 * run and also tidies the runs already there: it drops the oldest beyond ReplayFiles.Kept, strips
 * the sign-in from their headers and narrows their permissions. The tests write the files
 * themselves, with start times passed in, in a temporary folder of their own.
 */
using Brimfall.Desktop.Hosting;
using Brimfall.Platform.Diagnostics;

namespace Brimfall.Desktop.Tests;

public class ReplayFilesTests
{
    [Fact]
    public void OnlyTheLastFewRunsAreKeptAndNoRunOverwritesAnother()
    {
        string data = Path.Combine(Path.GetTempPath(), "brimfall-replayfiles-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new DateTime(2026, 3, 1, 10, 0, 0);
            var made = new List<string>();
            // Three runs more than are kept, so the oldest must go.
            for (int i = 0; i < ReplayFiles.Kept + 3; i++)
            {
                // Two runs in the same second get two files.
                string path = ReplayFiles.NewRun(data, start.AddSeconds(i / 2), new Log());
                File.WriteAllText(path, "run " + i);
                made.Add(path);
            }
            Assert.Equal(made.Count, made.Distinct().Count());
            // Listed after the last run was written, so the newest file is part of the count.
            var left = Directory.GetFiles(Path.Combine(data, ReplayFiles.FolderName)).Select(Path.GetFileName).Order().ToList();
            Assert.Equal(ReplayFiles.Kept, left.Count);
            Assert.Contains(Path.GetFileName(made[^1]), left);
            Assert.DoesNotContain(Path.GetFileName(made[0]), left);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void KeptReplaysAreThePlayersAloneAndLoseAnOldSignIn()
    {
        string data = Path.Combine(Path.GetTempPath(), "brimfall-replayfiles-" + Guid.NewGuid().ToString("N"));
        try
        {
            string old = ReplayFiles.NewRun(data, new DateTime(2026, 3, 1), new Log());
            // A small replay in three parts: a magic line, a line of JSON and the stream. The
            // second pref shows that the token's entry alone goes.
            File.WriteAllText(old, "BRIMFALL REPLAY\n{\"format\":1,\"prefs\":[{\"key\":\"onlineToken\",\"text\":\"t0ken\"},{\"key\":\"x\"}]}\nstream");
            // The bits are rw-r--r--, readable by others, so the later check shows that the mode
            // was narrowed.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(old, (UnixFileMode)0b110_100_100);

            // This call is what cleans the older file; its own path is not needed.
            ReplayFiles.NewRun(data, new DateTime(2026, 3, 2), new Log());
            string text = File.ReadAllText(old);
            Assert.DoesNotContain("t0ken", text);
            Assert.Contains("\"x\"", text);
            Assert.EndsWith("\nstream", text);
            // Windows has no Unix modes to read; the finally block still removes the folder.
            if (OperatingSystem.IsWindows()) return;
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(old));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
                File.GetUnixFileMode(Path.Combine(data, ReplayFiles.FolderName)));
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
