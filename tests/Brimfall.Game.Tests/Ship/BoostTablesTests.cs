using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Scenes;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Game.Tests.Ship;

/// <summary>A boost is listed in many tables that nothing else ties together: its value indexes the pickup
/// templates and art, a behaviour must be registered for it, a timed one needs a bar with its icon and a
/// duration, and the level table may only offer boosts that can be picked up.</summary>
public class BoostTablesTests
{
    [Fact]
    public void EveryBoostHasItsPlaceInEveryTable()
    {
        using var fx = new ShipFixture();
        fx.Play();
        var types = Enum.GetValues<EBoostType>();
        var spawner = DiceSpawner.Required;
        Assert.Equal(types.Length, spawner.boosts.Count);
        Assert.Equal(types.Length, ArtNames.Boosts.Length);
        var offered = new CommonLevelProvider(fx.Scene.random).GetBoostWeight(10_000).Select(w => w.boostType).ToList();
        Assert.NotEmpty(offered);
        var barsTaken = new HashSet<int>();

        foreach (var type in types)
        {
            // The value as an index: template, pickup and art agree.
            Assert.Equal("boost_" + type, ArtNames.Boosts[(int)type]);
            Assert.Contains(ArtNames.Boosts[(int)type], ArtNames.All);
            var pickup = fx.Scene.Instantiate(spawner.boosts[(int)type], new Platform.Math.Vec3(0, 20, 0), 0f, spawner.moneyParent);
            Assert.Equal(type, pickup.GetComponent<BoostView>()!.boostType);
            Assert.Equal(ArtNames.Boosts[(int)type], pickup.GetComponent<SpriteRenderer>()!.sprite!.Name);
            fx.Scene.Destroy(pickup);

            Assert.True(fx.Boosts._boostBehaviours.ContainsKey(type), $"{type} has no behaviour");

            int bar = BonusTimerInfo.GetIndex(type);
            if (bar >= 0)
            {
                Assert.True(barsTaken.Add(bar), $"{type} shares a timer bar");
                Assert.InRange(bar, 0, BonusTimerInfo.SlotCount - 1);
                var icon = fx.Timers.boostInfo[bar]._boost!.transform.Find("Icon")!.gameObject.GetComponent<Image>()!;
                Assert.Equal(ArtNames.Boosts[(int)type], icon.sprite!.Name);
                Assert.True(Data.GetBoostDuration(type) > 0f, $"{type} has a bar but no duration");
            }

            // Started in play and stopped again without a complaint in the log; a boost the levels offer
            // is started the player's way, by collecting its pickup.
            int errors = fx.Host.LogLines.Lines.Count(l => l.Level == LogLevel.Error);
            if (offered.Contains(type))
            {
                int taken = fx.LogCount("audio bonus_activated");
                var dropped = fx.Scene.Instantiate(spawner.boosts[(int)type], fx.Ship.transform.position, 0f, spawner.moneyParent);
                fx.Host.RunUntil(() => !dropped.exists, 30, $"the ship collects the {type} pickup");
                Assert.Equal(taken + 1, fx.LogCount("audio bonus_activated"));
            }
            else fx.Boosts.BoostActivate(type);
            fx.Seconds(0.2f);
            fx.Boosts.StopAllBoosts();
            fx.Host.Step();
            Assert.True(errors == fx.Host.LogLines.Lines.Count(l => l.Level == LogLevel.Error),
                $"{type}: " + string.Join(" | ", fx.Host.LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)));
        }
        Assert.Equal(offered.Count, offered.Distinct().Count());
    }
}
