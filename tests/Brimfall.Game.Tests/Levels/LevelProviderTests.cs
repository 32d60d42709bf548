/*
 * Checks where a level comes from when an index is asked for: an override in CheatLevelStorage
 * first, then a hand-made text, then a generated level. Helpers build small JSON texts and wrap
 * them in a LevelCollectionAsset for a LevelProvider, and some tests put a CheatLevelProvider in
 * front of it. Other tests read the collection from a temporary folder. The override storage and
 * the game data are shared statics, so set-up and Dispose clear or restore them around each test.
 */
using Brimfall.Levels;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Time;

namespace Brimfall.Game.Tests.Levels;

public sealed class LevelProviderTests : IDisposable
{
    /// <summary>
    /// The scope must exist before a test asks for a level, since it publishes the game data; as a
    /// field initialiser it runs ahead of the constructor body.
    /// </summary>
    private readonly ShippedDataScope _data = new();
    private readonly MemoryLogSink _sink = new();
    private readonly Log _log = new();
    /// <summary>
    /// Only the path is made here. A test that needs the folder creates it, and another relies on
    /// it being absent; the Guid keeps runs apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brimfall-levels-" + Guid.NewGuid().ToString("N"));

    public LevelProviderTests()
    {
        _log.AddSink(_sink);
        // The storage is one shared instance, so an override left by an earlier test would hide
        // the levels made here.
        CheatLevelStorage.GetInstance().Levels.Clear();
    }

    public void Dispose()
    {
        CheatLevelStorage.GetInstance().Levels.Clear();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        _data.Dispose();
    }

    /// <summary>
    /// Three dollar signs make three braces the mark of an inserted value, so the single and double
    /// braces of the JSON stay as plain text.
    /// </summary>
    private static string CommonText(int index, int value) =>
        $$$"""{"levelNumber": {{{index}}}, "meteorLimit": 3, "meteors": [{"time": 0.5, "stage": 1, "hp": {"value": {{{value}}}, "stage": 1}}]}""";

    /// <summary>
    /// The invariant culture keeps a decimal point in hp; a comma from the machine's own culture
    /// would break the JSON.
    /// </summary>
    private static string BossText(int index, float hp) =>
        $$$"""{"levelNumber": {{{index}}}, "bossData": {"hp": {{{hp.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}, "hpMeteors": 2, "maxHpMeteors": 4, "meteorInterval": 3}}""";

    private LevelProvider Provider(params (string Name, string Text)[] texts) =>
        new(new LevelCollectionAsset { levels = texts.Select(t => new TextAsset(t.Name, t.Text)).ToArray() }, new RandomSource(3), _log);

    /// <summary>
    /// An index is a boss when index + 1 divides by five: 4, 9, 14 and 19 are, 0 and 20 are not. A
    /// negative index such as -3 still yields a common level that carries that number.
    /// </summary>
    [Theory]
    [InlineData(-3, ELevelType.Common)]
    [InlineData(0, ELevelType.Common)]
    [InlineData(3, ELevelType.Common)]
    [InlineData(4, ELevelType.Boss)]
    [InlineData(5, ELevelType.Common)]
    [InlineData(9, ELevelType.Boss)]
    [InlineData(14, ELevelType.Boss)]
    [InlineData(19, ELevelType.Boss)]
    [InlineData(20, ELevelType.Common)]
    public void WithoutHandMadeLevelsEveryFifthIndexIsABoss(int levelIndex, ELevelType expected)
    {
        BaseLevelDataAsset level = Provider().Get(levelIndex);
        Assert.Equal(expected, level.LevelType);
        Assert.Equal(levelIndex, level.levelNumber);
        Assert.Equal(expected == ELevelType.Boss, LevelProvider.IsBossLevel(levelIndex));
    }

    [Fact]
    public void GeneratedLevelsAreMadeAnewOnEveryCall()
    {
        LevelProvider provider = Provider();
        Assert.NotSame(provider.Get(2), provider.Get(2));
        Assert.NotSame(provider.Get(4), provider.Get(4));
    }

    /// <summary>
    /// Two texts claim index 6, and the second replaces the first without a log line. Index 4 would
    /// be a boss by rule, and 2 a common level, yet the texts decide otherwise.
    /// </summary>
    [Fact]
    public void HandMadeLevelsWinOverTheBossRuleAndTheLaterTextWins()
    {
        LevelProvider provider = Provider(
            ("a.json", CommonText(4, 11)),
            ("b.json", BossText(2, 300)),
            ("c.json", CommonText(6, 1)),
            ("d.json", CommonText(6, 2)));

        var atBossIndex = Assert.IsType<CommonLevelDataAsset>(provider.Get(4));
        Assert.Equal(11, atBossIndex.meteors[0].hp.value);
        // Hand-made levels are parsed once and handed out as the same object, unlike generated
        // ones, so a change made to one would last.
        Assert.Same(atBossIndex, provider.Get(4));
        Assert.Equal(300f, Assert.IsType<BossLevelDataAsset>(provider.Get(2)).bossData.hp);
        Assert.Equal(2, Assert.IsType<CommonLevelDataAsset>(provider.Get(6)).meteors[0].hp.value);
        Assert.Empty(_sink.Lines);
    }

    [Fact]
    public void OverridesComeFirstThenHandMadeThenGenerated()
    {
        var chain = new CheatLevelProvider(Provider(("a.json", CommonText(2, 11))));
        // The constructor also publishes the new chain as the static instance.
        Assert.Same(chain, CheatLevelProvider.instance);
        var pinned = new BossLevelDataAsset { levelNumber = 2, bossData = { hp = 5 } };
        CheatLevelStorage.GetInstance().Levels[2] = pinned;

        Assert.Same(pinned, chain.Get(2));
        // The storage is looked up on every call: once the override is gone, the same chain
        // returns the hand-made level.
        CheatLevelStorage.GetInstance().Levels.Clear();
        Assert.Equal(11, Assert.IsType<CommonLevelDataAsset>(chain.Get(2)).meteors[0].hp.value);
        Assert.Equal(ELevelType.Boss, chain.Get(9).LevelType);
    }

    /// <summary>
    /// Index 9 is a boss three times over here, by override, by text and by rule, so a common level
    /// shows that all three were passed by.
    /// </summary>
    [Fact]
    public void SpecialLevelsIgnoreOverridesHandMadeLevelsAndTheBossRule()
    {
        var chain = new CheatLevelProvider(Provider(("a.json", BossText(9, 50))));
        CheatLevelStorage.GetInstance().Levels[9] = new BossLevelDataAsset();

        var special = Assert.IsType<CommonLevelDataAsset>(chain.GetSpecial(9, 5));
        Assert.Equal(9, special.levelNumber);
        Assert.Equal(0, special.bonusCount);
    }

    [Fact]
    public void ABadHandMadeTextIsLoggedWithItsNameAndTheLevelIsGenerated()
    {
        LevelProvider provider = Provider(
            ("03_good.json", CommonText(3, 11)),
            ("04_broken.json", """{"levelNumber": 4, "meteors": [{"stage": 1"""),
            ("05_no_meteors.json", """{"levelNumber": 5, "meteors": []}"""));

        Assert.True(_sink.Contains(LogLevel.Error, "04_broken.json"));
        Assert.True(_sink.Contains(LogLevel.Error, "05_no_meteors.json"));
        // The count proves that the good text logged nothing and each bad one logged once.
        Assert.Equal(2, _sink.Lines.Count);
        Assert.Equal(11, Assert.IsType<CommonLevelDataAsset>(provider.Get(3)).meteors[0].hp.value);
        // The fallback follows the usual rule for the index: 4 becomes a generated boss, and 5 a
        // generated common level, known by its reward.
        Assert.Equal(ELevelType.Boss, provider.Get(4).LevelType);
        Assert.Equal(CommonLevelProvider.GeneratedLevelReward, provider.Get(5).levelReward);
    }

    [Fact]
    public void FolderIsReadInNameOrderAndOnlyItsLevelFiles()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, ".gitkeep"), "");
        File.WriteAllText(Path.Combine(_folder, "notes.txt"), "not a level");
        // b.json is written before a.json, so the order of creation differs from the order of
        // names. Both claim index 1, and the later name must win with value 2.
        File.WriteAllText(Path.Combine(_folder, "b.json"), CommonText(1, 2));
        File.WriteAllText(Path.Combine(_folder, "a.json"), CommonText(1, 1));
        File.WriteAllText(Path.Combine(_folder, "c.json"), "{ nope");

        LevelCollectionAsset collection = LevelCollectionAsset.Load(_folder, _log);
        // Loading keeps the broken c.json, since it looks at names and not at content; the error
        // appears when the provider parses it.
        Assert.Equal(new[] { "a.json", "b.json", "c.json" }, collection.levels.Select(l => l.name));

        var provider = new LevelProvider(collection, new RandomSource(1), _log);
        Assert.Equal(2, Assert.IsType<CommonLevelDataAsset>(provider.Get(1)).meteors[0].hp.value);
        Assert.Single(_sink.Lines);
        Assert.True(_sink.Contains(LogLevel.Error, "c.json"));
    }

    [Fact]
    public void EmptyOrMissingFolderGivesNoHandMadeLevels()
    {
        LevelCollectionAsset shipped = LevelCollectionAsset.Load(Path.Combine(AppContext.BaseDirectory, "assets", LevelCollectionAsset.FolderName), _log);
        var provider = new LevelProvider(shipped, new RandomSource(1), _log);
        Assert.DoesNotContain(_sink.Lines, l => l.Level == LogLevel.Error);
        // Equal counts mean that each shipped text was accepted and that no two share an index.
        // This also holds when the folder has none.
        Assert.Equal(provider.HandMadeLevels.Count, shipped.levels.Length);

        LevelCollectionAsset missing = LevelCollectionAsset.Load(_folder, _log);
        Assert.Empty(missing.levels);
        Assert.True(_sink.Contains(LogLevel.Warning, _folder));
    }
}
