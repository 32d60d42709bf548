using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Storage;

namespace Brimfall.Platform.Tests.Storage;

public sealed class FilePrefsTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly MemoryLogSink _sink = new();
    private readonly Log _log = new();
    private readonly string _path;

    public FilePrefsTests()
    {
        _log.AddSink(_sink);
        _path = _dir.File("prefs.json");
    }

    public void Dispose() => _dir.Dispose();

    private FilePrefs Open() => new(_path, _log);

    [Fact]
    public void ValuesSurviveANewInstance()
    {
        float[] floats = [0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.NaN, float.NegativeInfinity];
        var prefs = Open();
        for (int i = 0; i < floats.Length; i++) prefs.SetFloat($"f{i}", floats[i]);
        prefs.SetInt("min", int.MinValue);
        prefs.SetString("text", "quote \" slash \\ line\nünï <sprite=0> {\"lvl\":3}");
        prefs.SetString("empty", "");
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");
        Assert.True(prefs.Save());

        var again = Open();
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(again.GetFloat($"f{i}", 42f)));
        Assert.Equal(int.MinValue, again.GetInt("min", 0));
        Assert.Equal("quote \" slash \\ line\nünï <sprite=0> {\"lvl\":3}", again.GetString("text", ""));
        Assert.True(again.HasKey("empty"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(prefs.Entries.Count, again.Entries.Count);
        Assert.DoesNotContain(_sink.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void SaveKeepsThePreviousGenerationAsBackup()
    {
        var prefs = Open();
        prefs.SetInt("coins", 1);
        prefs.Save();
        prefs.SetInt("coins", 2);
        prefs.Save();

        Assert.Equal(2, Open().GetInt("coins", 0));
        Assert.Equal(1, new FilePrefs(_path + ".bak", _log).GetInt("coins", 0));
        Assert.False(File.Exists(_path + ".tmp"));
    }

    [Fact]
    public void OnUnixTheFileAndItsBackupAreTheOwnersAlone()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(_path, "{}");
        File.SetUnixFileMode(_path, (UnixFileMode)0b110_100_100); // an older, world-readable file
        var prefs = Open();
        prefs.SetString("onlineToken", "secret");
        prefs.Save();
        prefs.SetInt("coins", 2);
        prefs.Save();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_path + ".bak"));
    }

    [Theory]
    [InlineData("write")]
    [InlineData("copy")]
    [InlineData("move")]
    public void FailedSaveLeavesThePreviousFileAndKeepsValuesForTheNextSave(string failingStep)
    {
        var fs = new FaultyFileSystem();
        var prefs = new FilePrefs(_path, _log, fs);
        prefs.SetInt("coins", 10);
        prefs.SetString("Save", "{\"lvl\":1}");
        Assert.True(prefs.Save());
        byte[] before = File.ReadAllBytes(_path);

        prefs.SetInt("coins", 20);
        fs.FailOn = failingStep;
        Assert.False(prefs.Save());

        Assert.Contains(_sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(_path));
        Assert.Equal(before, File.ReadAllBytes(_path));
        Assert.False(File.Exists(_path + ".tmp"));
        var reopened = Open();
        Assert.Equal(10, reopened.GetInt("coins", 0));
        Assert.Equal("{\"lvl\":1}", reopened.GetString("Save", ""));

        fs.FailOn = null;
        Assert.True(prefs.Save());
        Assert.Equal(20, Open().GetInt("coins", 0));
    }

    [Theory]
    [InlineData("{\"coins\": {\"t\": \"i\", \"v\": 5}")]   // cut short
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"coins\": 5}")]
    [InlineData("{\"coins\": {\"t\": \"i\", \"v\": \"5\"}}")]
    [InlineData("{\"coins\": {\"t\": \"i\", \"v\": 5.5}}")]
    [InlineData("{\"coins\": {\"t\": \"q\", \"v\": 5}}")]
    [InlineData("{\"coins\": {\"v\": 5}}")]
    public void DamagedFileIsMovedAsideReportedAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(_path, content);

        var prefs = Open();

        Assert.Empty(prefs.Entries);
        Assert.False(File.Exists(_path));
        Assert.Equal(content, File.ReadAllText(_path + ".damaged-1"));
        Assert.Contains(_sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(_path) && l.Message.Contains(".damaged-1"));

        // A later damaged file never replaces an earlier one.
        Assert.True(prefs.Save());
        File.WriteAllText(_path, "garbage");
        Open();
        Assert.Equal(content, File.ReadAllText(_path + ".damaged-1"));
        Assert.Equal("garbage", File.ReadAllText(_path + ".damaged-2"));
    }

    [Fact]
    public void DamagedFileFallsBackToASoundBackup()
    {
        var prefs = Open();
        prefs.SetInt("coins", 1);
        prefs.Save();
        prefs.SetInt("coins", 2);
        prefs.Save();
        File.WriteAllText(_path, "{\"coins\": {\"t\": \"i\", \"v\":");

        var restored = Open();

        Assert.Equal(1, restored.GetInt("coins", 0));
        Assert.Contains(_sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(_path + ".bak"));
        // The restored values are written back as the current file at the next save.
        Assert.True(restored.Save());
        Assert.Equal(1, Open().GetInt("coins", 0));
    }

    [Fact]
    public void MissingFileIsAnEmptyStoreWithoutComplaint()
    {
        var prefs = new FilePrefs(Path.Combine(_dir.Path, "not", "yet", "prefs.json"), _log);
        Assert.Empty(prefs.Entries);
        Assert.DoesNotContain(_sink.Lines, l => l.Level != LogLevel.Info);
        prefs.SetInt("a", 1);
        Assert.True(prefs.Save());   // creates the folder
    }

    [Theory]
    [InlineData(true, "/x/data", "/home/ann", "/x/data/Brimfall")]
    [InlineData(true, "relative/data", "/home/ann", "/home/ann/.local/share/Brimfall")]
    [InlineData(true, "", "/home/ann", "/home/ann/.local/share/Brimfall")]
    [InlineData(true, null, "/home/ann", "/home/ann/.local/share/Brimfall")]
    [InlineData(false, "/x/data", "/home/ann", "/appdata/Brimfall")]
    public void DataDirectoryFollowsThePlatformRules(bool usesXdg, string? xdg, string home, string expected)
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        string dir = FilePrefs.ResolveDataDirectory(Env, usesXdg, () => "/appdata");
        Assert.Equal(expected, dir.Replace(Path.DirectorySeparatorChar, '/'));
    }

    [Fact]
    public void DataDirectoryIsNeverEmpty()
    {
        string dir = FilePrefs.ResolveDataDirectory(_ => null, usesXdg: false, () => "");
        Assert.False(string.IsNullOrEmpty(dir));
        Assert.True(Path.IsPathRooted(dir));
    }
}
