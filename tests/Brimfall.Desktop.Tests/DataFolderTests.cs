/*
 * Checks that opening a data folder creates it with a preference store and a log file, and that a
 * folder which cannot be created falls back to preferences in memory with a warning. Each test
 * works under its own temporary root, and a memory sink on the shared log catches the warning.
 */
using Brimfall.Desktop.Hosting;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Storage;

namespace Brimfall.Desktop.Tests;

public class DataFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "brimfall-tests", Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public DataFolderTests()
    {
        Directory.CreateDirectory(_root);
        _log.AddSink(_lines);
    }

    public void Dispose()
    {
        // A folder still in use is left behind instead of failing the test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void ANewFolderGetsTheStoreAndTheLog()
    {
        string dir = Path.Combine(_root, "new", "nested");
        // The block closes the folder before the log file is read, so the line must have reached
        // the disk by then.
        using (var data = DataFolder.Open(dir, _log))
        {
            Assert.Equal(dir, data.Path);
            var prefs = Assert.IsType<FilePrefs>(data.Prefs);
            Assert.Equal(Path.Combine(dir, FilePrefs.DefaultFileName), prefs.Path);
            prefs.SetInt("coins", 5);
            Assert.True(prefs.Save());
            _log.Info("hello from the test");
        }
        Assert.Contains("hello from the test", File.ReadAllText(Path.Combine(dir, DataFolder.LogFileName)));
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsReportedAndTheGameRunsFromMemory()
    {
        // A plain file in the place of a parent folder makes creating the folder fail.
        string blocker = Path.Combine(_root, "a-file");
        File.WriteAllText(blocker, "");
        using var data = DataFolder.Open(Path.Combine(blocker, "data"), _log);
        Assert.Null(data.Path);
        Assert.IsType<MemoryPrefs>(data.Prefs);
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("progress will not be saved"));
    }
}
