/*
 * Checks the offer of a free upgrade level for a watched video: how its track is drawn, what opens
 * it, when its button shows, and what the video grants. Most tests open the offer directly with
 * StartUpPowerRewarde and then step a frame, since the button is brought up to date as frames run.
 * The offer picks its track itself, so the tests read numPowerUp afterwards and follow that track
 * through the panel and the saver.
 */
using Brimfall.Game.Tests.Loop;
using Brimfall.Progression;
using Brimfall.Rewards;
using static Brimfall.Game.Tests.Loop.LoopDriver;
using static Brimfall.Game.Tests.Progression.ProgressionDriver;

namespace Brimfall.Game.Tests.Progression;

public class UpgradeOfferTests
{
    private static UpPowerRewardedVideo Offer => UpPowerRewardedVideo.Required;

    /// <summary>
    /// A track's range starts at its threshold: in tier 1 a draw of 9.9 is track 0 and 10 is track
    /// 1. Tiers outside 1 to 3 give track 0 whatever the draw, here 99.
    /// </summary>
    [Theory]
    [InlineData(1, 9.9f, 0)]
    [InlineData(1, 10f, 1)]
    [InlineData(1, 59.9f, 2)]
    [InlineData(1, 60f, 3)]
    [InlineData(2, 39.9f, 0)]
    [InlineData(2, 79.9f, 1)]
    [InlineData(2, 80f, 2)]
    [InlineData(2, 90f, 3)]
    [InlineData(3, 24.9f, 0)]
    [InlineData(3, 25f, 1)]
    [InlineData(3, 74.9f, 2)]
    [InlineData(3, 100f, 3)]
    [InlineData(0, 99f, 0)]
    [InlineData(4, 99f, 0)]
    public void EachTierWeighsTheTracksByItsThresholds(int tier, float draw, int track) =>
        Assert.Equal(track, UpPowerRewardedVideo.PickTrack(tier, draw));

    [Fact]
    public void AfterTheThirdWinInARowTheMenuOffersAFreeLevel()
    {
        using var scene = StartReturning();
        for (int win = 1; win <= 3; win++)
        {
            scene.StartStandardLevel(border: 100f);
            scene.WinLevel();
            // Checked after each win, so an offer that opens after the first or second one fails
            // too.
            Assert.Equal(win == 3, Offer.isOnBonus);
        }
        // The panel must already stand on the offered track, because the button is hidden on the
        // others.
        Assert.Equal(Offer.numPowerUp, Panel.GetNumSelectPower());
    }

    [Fact]
    public void TheButtonShowsForTheOfferedTrackWhileAVideoIsReadyUntilTheOfferRunsOut()
    {
        using var scene = StartReturning();
        Offer.StartUpPowerRewarde(isLongAgo: true);
        // The track is drawn at random, so it is read here and not assumed.
        int offered = Offer.numPowerUp;
        scene.Step();
        Assert.False(RewardVideo.Required.IsLoaded);
        Assert.False(Shown(Offer.buttonRewardVideo), "no video to play yet: no button");

        scene.WaitForVideo();
        scene.Step();
        Assert.True(Shown(Offer.buttonRewardVideo));
        // It covers the whole chart it stands over, so no point or label of it shows above or below.
        var banner = Platform.UI.RectTransform.Of(Offer.buttonRewardVideo!).screenBounds;
        var chart = Panel.transformPanel!.screenBounds;
        Assert.True(chart.yMin >= banner.yMin - 1 && chart.yMax <= banner.yMax + 1 && chart.xMin >= banner.xMin - 1 && chart.xMax <= banner.xMax + 1,
            $"the chart {chart.yMin}..{chart.yMax} stands out of the banner {banner.yMin}..{banner.yMax}");
        // The remainder wraps past the last of the four tracks: from track 3 it goes to 0.
        Panel.ChangeNumSlot((offered + 1) % 4);
        scene.Step();
        Assert.False(Shown(Offer.buttonRewardVideo));
        Panel.ChangeNumSlot(offered);
        scene.Step();
        Assert.True(Shown(Offer.buttonRewardVideo));

        // Part of the lifetime has already gone by, so a full timeLife from here is sure to end
        // the offer.
        scene.Host.AdvanceGameSeconds(Offer.timeLife);
        Assert.False(Offer.isOnBonus);
        Assert.False(Shown(Offer.buttonRewardVideo));
    }

    [Fact]
    public void AWatchedVideoGrantsOneFreeLevelWithoutCoinsOrUpgradeEvents()
    {
        // The levels are equal, so whichever track is drawn must go from 2 to 3; the 40 coins show
        // that nothing is charged.
        using var scene = StartReturning(money: 40, levels: [2, 2, 2, 2]);
        scene.WaitForVideo();
        Offer.StartUpPowerRewarde(isLongAgo: true);
        int offered = Offer.numPowerUp;
        scene.Step();
        scene.Tap(Offer.buttonRewardVideo!.GetComponent<Platform.UI.Button>()!);
        Assert.False(Offer.isOnBonus, "the press uses the offer up");
        Assert.Equal(1, scene.Events("Ads_UpgradeStart"));
        scene.WatchVideo();

        Assert.Equal(3, scene.Saver.upgradesLvl[offered]);
        Assert.Equal(40, scene.Saver.money);
        Assert.Equal(1, scene.Events("Ads_Upgrade"));
        // The prefix is matched from the start of the event name, so Ads_Upgrade and
        // Ads_UpgradeStart do not count here.
        Assert.False(scene.EventsStartingWith("Upgrade"));
        Assert.Equal(Panel.InfoTextUpgrade(offered, 0f), Panel.textUp[offered].text);
    }

    [Fact]
    public void AVideoClosedEarlyGrantsNothingAndTheOfferIsGone()
    {
        using var scene = StartReturning();
        scene.WaitForVideo();
        Offer.StartUpPowerRewarde(isLongAgo: true);
        scene.Step();
        scene.Tap(Offer.buttonRewardVideo!.GetComponent<Platform.UI.Button>()!);
        scene.CloseVideoEarly();
        // One more frame gives the button the chance to come back, which it must not do.
        scene.Step();
        Assert.Equal(new[] { 0, 0, 0, 0 }, scene.Saver.upgradesLvl);
        Assert.False(Shown(Offer.buttonRewardVideo));
    }
}
