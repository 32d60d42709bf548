/*
 * Hands remote answers straight to Data.HandleRemoteSettings, with no fetch in between, and checks
 * which tuning fields change. The constructor publishes a fresh Data for each test case and puts a
 * counter in place of the update check, so a test can tell whether an answer got that far. The
 * later tests cover the version comparison, through PreloaderUpdateController in a scene and
 * through AppVersionCheck directly.
 */
using Brimfall.Core;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Storage;
using BrimfallGame;
using static Brimfall.Game.Tests.Core.CoreFixtures;

namespace Brimfall.Game.Tests.Core;

public class RemoteSettingsTests
{
    /// <summary>
    /// Shared by the tests, so one that needs fewer keys must copy it first. It has no
    /// versionToUpdate, which the test of a missing update version relies on.
    /// </summary>
    private static readonly Dictionary<string, string> AllKeys = new()
    {
        ["startCoefficient"] = "0.8",
        ["coefficientDecl"] = "0.01",
        ["difMult1"] = "6",
        ["difMult2"] = "7",
        ["difMult3"] = "8",
        ["difMult4"] = "9",
        ["coinMultiplier"] = "2.5",
        ["coinMultiplierTime"] = "20",
        ["coefDeclFail"] = "0.2",
    };

    private readonly Data _data;
    private readonly MemoryLogSink _sink;
    private int _checks;

    public RemoteSettingsTests()
    {
        (_data, _sink) = NewData(Set(), Record(15, 12, 0));
        _data.updateCheck = _ => _checks++;
    }

    [Theory]
    [InlineData(ConfigOrigin.Cache)]
    [InlineData(ConfigOrigin.Default)]
    public void AnswerNotFromTheServiceChangesNothing(ConfigOrigin origin)
    {
        // The answer carries every key, so its origin alone is the reason that nothing changes,
        // nothing is logged and the update check is not called.
        _data.HandleRemoteSettings(new RemoteConfigAnswer(origin, AllKeys));

        Assert.Equal(1f, Data.consts.startKoef);
        Assert.Equal(new[] { 3.5f, 4f, 4.5f, 5f }, Data.consts.difMult);
        Assert.Equal(0, _checks);
        Assert.Empty(_sink.Lines);
    }

    [Fact]
    public void RemoteAnswerOverwritesThePresentKeysOnly()
    {
        var values = new Dictionary<string, string>(AllKeys);
        values.Remove("difMult3");

        _data.HandleRemoteSettings(new RemoteConfigAnswer(ConfigOrigin.Remote, values));

        Consts set = Data.consts;
        Assert.Equal(0.8f, set.startKoef);
        Assert.Equal(0.01f, set.removePerLevelKoef);
        // difMult3 was removed, so index 2 keeps 4.5 while its neighbours change.
        Assert.Equal(new[] { 6f, 7f, 4.5f, 9f }, set.difMult);
        Assert.Equal(2.5f, set.coinMultiplier);
        Assert.Equal(20f, set.coinMultiplierTime);
        Assert.Equal(0.2f, set.coefDeclFail);
        Assert.Equal(1, _checks);
        Assert.True(_sink.Contains(LogLevel.Info, "Remote settings updated"));
    }

    [Fact]
    public void OverridesGoToTheActiveSet()
    {
        // Makes the special set the active one, so Data.consts now means constsSpecial and the
        // normal set must stay as it was.
        _data.SubstitutionConstants(true);

        _data.HandleRemoteSettings(new RemoteConfigAnswer(ConfigOrigin.Remote, AllKeys));

        Assert.Equal(0.8f, _data.constsSpecial.startKoef);
        Assert.Equal(1f, _data._consts.startKoef);
    }

    /// <summary>
    /// Covers text that is no number, NaN, a decimal comma, and values that parse but are negative,
    /// zero or far too large. "1,5" must not pass as 1.5 or as 15.
    /// </summary>
    [Theory]
    [InlineData("coinMultiplier", "fast")]
    [InlineData("coinMultiplier", "NaN")]
    [InlineData("coinMultiplier", "1,5")]
    [InlineData("coinMultiplier", "-5")]
    [InlineData("coinMultiplier", "0")]
    [InlineData("coinMultiplierTime", "-1e30")]
    [InlineData("startCoefficient", "1e30")]
    [InlineData("difMult2", "-1")]
    [InlineData("coefficientDecl", "-0.5")]
    public void UnreadableOrOutOfRangeValueKeepsTheFieldAndWarns(string key, string text)
    {
        // The good coefDeclFail beside the bad key shows that one bad value does not stop the
        // rest.
        var values = new Dictionary<string, string> { [key] = text, ["coefDeclFail"] = "0.3" };
        var before = JsonRecords.Write(Data.consts);

        _data.HandleRemoteSettings(new RemoteConfigAnswer(ConfigOrigin.Remote, values));

        Assert.Equal(0.3f, Data.consts.coefDeclFail);
        // Puts back the starting 0.1, the one change that was allowed, so that the comparison of
        // the whole set as text finds any other field that moved.
        Data.consts.coefDeclFail = 0.1f;
        Assert.Equal(before, JsonRecords.Write(Data.consts));
        Assert.True(_sink.Contains(LogLevel.Warning, $"\"{key}\""));
    }

    [Fact]
    public void AnAnswerWithoutAnUpdateVersionIsNoError()
    {
        using var scene = GameSceneFixture.Start(runFirstFrame: false);
        PreloaderUpdateController.Required.Check(new RemoteConfigAnswer(ConfigOrigin.Remote, AllKeys));
        // Of the two answers only this one may log an error: a missing key is normal, an
        // unreadable version is not. The count below covers both calls.
        PreloaderUpdateController.Required.Check(new RemoteConfigAnswer(ConfigOrigin.Remote, new Dictionary<string, string> { ["versionToUpdate"] = "soon" }));

        Assert.False(PreloaderUpdateController.Required._updateView.IsShown);
        Assert.Single(scene.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The remote version is the last one told to update, so equal versions show the screen. Parts
    /// are compared from the left: 1.4.9 is below 1.5 because 4 is less than 5.
    /// </summary>
    [Theory]
    [InlineData("1.5", "1.5", true)]
    [InlineData("1.4.9", "1.5", true)]
    [InlineData("1.5.1", "1.5", false)]
    [InlineData("2.0", "1.9.9.9", false)]
    [InlineData("1.2.3.4", "1.2.3.5", true)]
    public void UpdateShownUpToTheRemoteVersion(string app, string remote, bool shown)
    {
        Assert.Equal(shown, AppVersionCheck.ShouldShowUpdate(app, remote, out string? error));
        Assert.Null(error);
    }

    /// <summary>
    /// Either side may be the bad one. A lone "2" is refused too, so a version needs at least two
    /// parts.
    /// </summary>
    [Theory]
    [InlineData("1.5", "")]
    [InlineData("1.5", "soon")]
    [InlineData("1.5", "2")]
    [InlineData("v1", "1.5")]
    public void UnparsableVersionShowsNothingAndSaysWhy(string app, string remote)
    {
        Assert.False(AppVersionCheck.ShouldShowUpdate(app, remote, out string? error));
        // False alone could also mean that the app is new enough; the error text tells the two
        // apart.
        Assert.NotNull(error);
    }
}
