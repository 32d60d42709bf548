using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Math;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Game.Tests.Levels;

/// <summary>A special mode is listed in tables nothing else ties together: its row in the mode table, the menu's
/// slots, open levels and analytics numbers, and the pictures, icons and titles kept by mode number. And what a
/// row says must be what a level of that mode does.</summary>
public sealed class SpecialModeTableTests
{
    public static TheoryData<int> Modes => [.. Enum.GetValues<ESpecialMode>().Select(m => (int)m)];

    [Fact]
    public void EveryModeHasItsPlaceInEveryTable()
    {
        using var scene = GameSceneFixture.Start();
        var modes = Enum.GetValues<ESpecialMode>();
        var menu = SpecialGameMenu.Required;
        var bar = scene.Game.progressGameUI;
        Assert.Equal(modes.Length, SpecialModes.Rows.Length);
        Assert.Equal(SpecialGameMenu.SlotCount, SpecialGameMenu.ModeBySlot.Length);
        var analytics = new List<int>();

        foreach (var mode in modes)
        {
            int n = (int)mode;
            var row = SpecialModes.Rows[n];
            Assert.Equal(mode, row.Mode);
            Assert.Same(row, SpecialModes.Of(n));
            Assert.NotNull(menu.infoImages[n]);
            Assert.NotNull(bar.iconsSpecialLevels[n]);
            Assert.Equal(row.Title, menu.modeTitles[n]);
            Assert.False(string.IsNullOrEmpty(row.Title) || string.IsNullOrEmpty(menu.modeDescriptions[n]), $"{mode} has no title or description");

            if (row.Slot is int slot)
            {
                Assert.Equal(n, SpecialGameMenu.ModeBySlot[slot]);
                analytics.Add(SpecialGameMenu.NumLevelSpec(n));
                // The open count the saved level gives opens the slot exactly at the row's level (below the icon's
                // level the whole menu is closed).
                Assert.InRange(row.OpenLevel, SpecialGameIco.OpenLevel, int.MaxValue - 1);
                Assert.True(SpecialGameMenu.SlotOpen(slot, SpecialGameMenu.CountOpenSpecialLevels(row.OpenLevel)), $"{mode} closed at its level");
                if (row.OpenLevel > SpecialGameIco.OpenLevel)
                    Assert.False(SpecialGameMenu.SlotOpen(slot, SpecialGameMenu.CountOpenSpecialLevels(row.OpenLevel - 1)), $"{mode} open before its level");
                Assert.Equal(row.OpenLevel, SpecialGameMenu.OpenLevelOf(slot));
            }
            else Assert.Equal(1, SpecialGameMenu.NumLevelSpec(n));
        }
        Assert.Equal(Enumerable.Range(1, SpecialGameMenu.SlotCount), analytics.Order());
        // A number that is no mode plays by the standard rules.
        Assert.Same(SpecialModes.Standard, SpecialModes.Of(modes.Length));
        Assert.Same(SpecialModes.Standard, SpecialModes.Of(-1));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void EveryModePlaysByItsRow(int mode)
    {
        using var scene = GameSceneFixture.Start();
        var row = SpecialModes.Rows[mode];
        int standardLimit = new CommonLevelProvider(scene.Scene.random).GetMeteorLimit(30 - row.LevelShift + 1);
        scene.Saver.lvl = 30;
        scene.StartSpecialLevel(mode, border: 1_000_000f);

        var level = Assert.IsType<CommonLevelDataAsset>(LevelPlayer.Required._curLevelData);
        Assert.Equal(row.SpecialConstants, ReferenceEquals(Data.Required.constsSpecial, Data.consts));
        Assert.Equal(row.MeteorLimit ?? standardLimit, level.meteorLimit);
        Assert.Equal(30 - row.LevelShift, level.levelNumber);

        var meteor = new MeteorFactory().CreateCommon(new Vec3(0, 2), new MeteorData { stage = 2, hp = new HpClild(10, 2) }).GetComponent<DiceControl>()!;
        Assert.Equal((!row.Uncoloured, row.Swells, row.SplitsInThree, row.OneHit), (meteor.isShowColor, meteor.isSize, meteor.isThree, meteor.isSlow));

        var bullet = scene.Scene.CreateObject("Bullet").AddComponent<BulletScript>();
        Assert.Equal(new Vec3(row.BulletScale, row.BulletScale, 1f), bullet.transform.localScale);

        // At level index 0 a stage-1 meteor owes one revenue unit times the level's coin multiplier, times the mode's factor.
        scene.Saver.lvl = 0;
        double owed = LevelPlayer.Required._totalCoinsNeeded;
        LevelPlayer.Required.ReportDestroyMeteor(new Vec3(0, 2), 1);
        float unit = Data.GetCurrentUpgradeValue(Brimfall.Core.UpgradeType.PerLevelMult) * LevelPlayer.Required._coinMultiplier;
        Assert.Equal(row.CoinFactor * unit, LevelPlayer.Required._totalCoinsNeeded - owed, 4);
        Assert.Equal(StatusType.game, scene.Game.Status);
    }
}
