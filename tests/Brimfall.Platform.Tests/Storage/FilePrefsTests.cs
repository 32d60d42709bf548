/*
 * Checks what FilePrefs keeps across instances, how a save turns the current file into a .bak, and
 * which generation is loaded when files are missing, torn or damaged. Each test has its own
 * directory, log and sink. Open makes a new store on the same path, so it sees only what reached
 * the disk. Tests write files by hand, or save through FaultyFileSystem, to stage an interrupted
 * or failed save, and then check the values, the leftover files and the log lines.
 */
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
        // Values that a careless text format would lose: fractions with no exact decimal form,
        // negative zero, the extremes of the range, and numbers that plain JSON cannot write.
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
        // Compares bits because 0 and -0 are equal as floats. The default of 42 is not among the
        // values, so a missing key cannot pass.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(again.GetFloat($"f{i}", 42f)));
        Assert.Equal(int.MinValue, again.GetInt("min", 0));
        Assert.Equal("quote \" slash \\ line\nünï <sprite=0> {\"lvl\":3}", again.GetString("text", ""));
        // HasKey is asked because GetString with an empty default could not tell a stored empty
        // string from a missing key.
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
        // A backup has the same format as the main file, so a store opened directly on its path
        // can read it.
        Assert.Equal(1, new FilePrefs(_path + ".bak", _log).GetInt("coins", 0));
        Assert.False(File.Exists(_path + ".tmp"));
    }

    [Fact]
    public void OnUnixTheFileAndItsBackupAreTheOwnersAlone()
    {
        // Unix file modes cannot be read or set on Windows, where these calls throw.
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(_path, "{}");
        File.SetUnixFileMode(_path, (UnixFileMode)0b110_100_100); // an older, world-readable file
        var prefs = Open();
        prefs.SetString("onlineToken", "secret");
        prefs.Save();
        // The first save turns the old readable file into the backup. This second one makes the
        // file that holds the token the backup, so both paths are then checked with generations
        // this store wrote.
        prefs.SetInt("coins", 2);
        prefs.Save();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_path + ".bak"));
    }

    /// <summary>
    /// The steps fail at different points: "write" leaves half a file, "move" stops the first
    /// rename, and "place" stops only the rename of the temporary file, when the previous
    /// generation may already have become the backup.
    /// </summary>
    [Theory]
    [InlineData("write")]
    [InlineData("move")]
    [InlineData("place")]
    public void FailedSaveKeepsThePreviousGenerationAndTheValuesForTheNextSave(string failingStep)
    {
        var fs = new FaultyFileSystem();
        var prefs = new FilePrefs(_path, _log, fs);
        prefs.SetInt("coins", 10);
        prefs.SetString("Save", "{\"lvl\":1}");
        Assert.True(prefs.Save());

        prefs.SetInt("coins", 20);
        fs.FailOn = failingStep;
        Assert.False(prefs.Save());

        Assert.Contains(_sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(_path));
        Assert.False(File.Exists(_path + ".tmp"));
        // A new store must find 10 whichever step failed, while prefs still holds 20 in memory.
        var reopened = Open();
        Assert.Equal(10, reopened.GetInt("coins", 0));
        Assert.Equal("{\"lvl\":1}", reopened.GetString("Save", ""));

        fs.FailOn = null;
        // Nothing is set again before this save, so the 20 read back must have been kept through
        // the failure.
        Assert.True(prefs.Save());
        Assert.Equal(20, Open().GetInt("coins", 0));
    }

    [Theory]
    [InlineData("{\"coins\": {\"t\": \"i\", \"v\": 5}")]   // cut short
    [InlineData("")]
    [InlineData("[1, 2]")]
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
        // Opening is enough to move the damaged file aside, so the returned store is not needed.
        // The name with 1 is taken, which makes this one 2.
        Open();
        Assert.Equal(content, File.ReadAllText(_path + ".damaged-1"));
        Assert.Equal("garbage", File.ReadAllText(_path + ".damaged-2"));
    }

    /// <summary>
    /// The bad entries are text under an integer type, a fraction under an integer type, an unknown
    /// type, a missing type, and a bare number in place of an object.
    /// </summary>
    [Theory]
    [InlineData("{\"t\": \"i\", \"v\": \"5\"}")]
    [InlineData("{\"t\": \"i\", \"v\": 5.5}")]
    [InlineData("{\"t\": \"q\", \"v\": 5}")]
    [InlineData("{\"v\": 5}")]
    [InlineData("5")]
    public void OneBadEntryLosesOnlyThatKey(string badEntry)
    {
        // The C# escapes leave backslash-quote pairs in the file, which JSON reads back as plain
        // quotes inside one string value.
        const string record = "{\\\"money\\\":4321,\\\"lvl\\\":5}";
        // The bad entry stands between two good ones, so loading must go on past it as well as
        // keep what came before.
        string content = $"{{\"Save\": {{\"t\": \"s\", \"v\": \"{record}\"}}, \"bad\": {badEntry}, \"winStreak\": {{\"t\": \"i\", \"v\": 3}}}}";
        File.WriteAllText(_path, content);

        var prefs = Open();

        Assert.Equal("{\"money\":4321,\"lvl\":5}", prefs.GetString("Save", ""));
        Assert.Equal(3, prefs.GetInt("winStreak", 0));
        Assert.False(prefs.HasKey("bad"));
        Assert.Contains(_sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("\"bad\""));
        // The complete original text is kept aside, bad entry included, so the next save cannot
        // destroy it.
        Assert.Equal(content, File.ReadAllText(_path + ".damaged-1"));
        Assert.True(prefs.Save());
        Assert.Equal(3, Open().GetInt("winStreak", 0));
    }

    // Generations: 1 in the backup, 2 in the main file, 3 in a leftover temporary file.
    [Theory]
    [InlineData("sound", "sound", "sound", 3)]    // cut off before the rotation
    [InlineData("missing", "sound", "sound", 3)]  // cut off between the two renames
    [InlineData("torn", "torn", "sound", 3)]
    [InlineData("sound", "sound", "torn", 2)]     // cut off while writing
    [InlineData("missing", "sound", "none", 1)]
    [InlineData("folder", "sound", "none", 1)]
    [InlineData("torn", "sound", "torn", 1)]
    public void StartTakesTheNewestCompleteGeneration(string main, string backup, string temp, int expected)
    {
        Place(_path, main, 2);
        Place(_path + ".bak", backup, 1);
        Place(_path + ".tmp", temp, 3);

        var prefs = Open();

        Assert.Equal(expected, prefs.GetInt("gen", 0));
        // The temporary file must be gone after opening, whether it was taken as the newest
        // generation or was torn.
        Assert.False(File.Exists(_path + ".tmp"));
        // This save must push the generation just loaded into the backup. For the rows above that
        // is 3, 3, 3, 2, 1, 1 and 1, the same as the expected value.
        prefs.SetInt("gen", 4);
        Assert.True(prefs.Save());
        Assert.Equal(4, Open().GetInt("gen", 0));
        // The backup is the generation before, never lost to a fresh start.
        Assert.Equal(main == "sound" ? (temp == "sound" ? 3 : 2) : expected, new FilePrefs(_path + ".bak", new Log()).GetInt("gen", 0));
    }

    /// <summary>
    /// Any state other than the three handled here, such as "missing" or "none", creates nothing.
    /// </summary>
    private static void Place(string path, string state, int generation)
    {
        // The 200 characters of padding make the halfway cut fall inside the last string. A torn
        // file therefore still shows a whole gen entry, and a loader that accepted what it could
        // read so far would wrongly take it.
        string text = $"{{\"gen\": {{\"t\": \"i\", \"v\": {generation}}}, \"pad\": {{\"t\": \"s\", \"v\": \"{new string('x', 200)}\"}}}}";
        switch (state)
        {
            case "sound": File.WriteAllText(path, text); break;
            case "torn": File.WriteAllText(path, text[..(text.Length / 2)]); break;
            case "folder": Directory.CreateDirectory(path); break;
        }
    }

    [Fact]
    public void DamagedFileFallsBackToASoundBackup()
    {
        // Two saves are needed to have a backup: it then holds 1 and the current file holds 2, so
        // the value restored tells which file was used.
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
        // Neither the file nor its parent folders exist. Loading treats that as a normal first
        // start and logs nothing above Info.
        var prefs = new FilePrefs(Path.Combine(_dir.Path, "not", "yet", "prefs.json"), _log);
        Assert.Empty(prefs.Entries);
        Assert.DoesNotContain(_sink.Lines, l => l.Level != LogLevel.Info);
        prefs.SetInt("a", 1);
        Assert.True(prefs.Save());   // creates the folder
    }

    /// <summary>
    /// An absolute XDG path is used as given; a relative, empty or unset one falls back to
    /// .local/share under the home directory. Without XDG rules both variables are ignored and the
    /// application data folder is used.
    /// </summary>
    [Theory]
    [InlineData(true, "/x/data", "/home/ann", "/x/data/Brimfall")]
    [InlineData(true, "relative/data", "/home/ann", "/home/ann/.local/share/Brimfall")]
    [InlineData(true, "", "/home/ann", "/home/ann/.local/share/Brimfall")]
    [InlineData(true, null, "/home/ann", "/home/ann/.local/share/Brimfall")]
    [InlineData(false, "/x/data", "/home/ann", "/appdata/Brimfall")]
    public void DataDirectoryFollowsThePlatformRules(bool usesXdg, string? xdg, string home, string expected)
    {
        // Stands in for the environment, so the result does not depend on the variables of the
        // machine running the test.
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        string dir = FilePrefs.ResolveDataDirectory(Env, usesXdg, () => "/appdata");
        // Separators are made uniform so that the expected paths also match where the platform
        // uses a backslash.
        Assert.Equal(expected, dir.Replace(Path.DirectorySeparatorChar, '/'));
    }

    [Fact]
    public void DataDirectoryIsNeverEmpty()
    {
        // No source gives a directory here: the variables are unset and the application data
        // folder is empty. The answer must still be a rooted path, because a relative one would
        // change with the working directory.
        string dir = FilePrefs.ResolveDataDirectory(_ => null, usesXdg: false, () => "");
        Assert.False(string.IsNullOrEmpty(dir));
        Assert.True(Path.IsPathRooted(dir));
    }
}
