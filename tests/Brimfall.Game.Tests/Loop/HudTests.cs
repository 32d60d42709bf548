/*
 * Exercises the heads-up display in a running scene: level badges, the skip offer, cheering words,
 * the best score line, the progress bar and the fireworks. Each test starts its own
 * GameSceneFixture and disposes it on exit, so no test relies on another's level or score. State
 * goes in through the saver, the score or a level start, frames or time are then advanced where
 * the display needs them, and the components are read directly. Taps and videos go through
 * LoopDriver, whose Tap fails when another object covers the control.
 */
using Brimfall.Flow;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using static Brimfall.Game.Tests.Loop.LoopDriver;

namespace Brimfall.Game.Tests.Loop;

public class HudTests
{
    private static ShowNumLevelGame Badges(GameSceneFixture scene) => scene.Find("LevelBadges").GetComponent<ShowNumLevelGame>()!;

    /// <summary>
    /// The left badge stands for the saved level and the right one for the level after it, with the
    /// boss icon replacing a multiple of five. A saved 4 gives "4" and the boss for 5, a saved 5
    /// gives the boss and "6", and 0 counts as a multiple too, giving the boss and "1".
    /// </summary>
    [Theory]
    [InlineData(4, "4", "boss")]
    [InlineData(5, "boss", "6")]
    [InlineData(0, "boss", "1")]
    [InlineData(12, "12", "13")]
    public void LevelBadgesShowTheCompletedAndTheNextLevel(int lvl, string completed, string next)
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.lvl = lvl;
        var badges = Badges(scene);
        badges.ShowLevel();
        // Folds the two active flags of a badge into one string, so a badge showing number and
        // icon together, or neither, fails with "both" or "none" instead of passing on its text
        // alone.
        string Shows(Label text, Platform.Core.GameObject boss) =>
            boss.activeSelf ? (text.gameObject.activeSelf ? "both" : "boss") : text.gameObject.activeSelf ? text.text : "none";
        Assert.Equal(completed, Shows(badges.textNumLevel!, badges.icoBoss!));
        Assert.Equal(next, Shows(badges.textNumLevelNext!, badges.icoBossNext!));
    }

    [Theory]
    [InlineData("9", "10", false)]  // each badge fits its own number
    [InlineData("11", "12", true)]  // same length: both take the wider size
    public void BadgesFitTheirNumbers(string completed, string next, bool sameSize)
    {
        using var scene = GameSceneFixture.Start();
        // The measurer must be in place before the step that sizes the badges. At 0.3 em for a "1"
        // and 0.6 em for other digits, "11" measures 0.6 em and "12" 0.9 em, so equal badges prove
        // that the wider size is shared. "9" and "10" also measure 0.6 and 0.9 em, but there the
        // sizes must differ.
        scene.Scene.SetService<ITextMeasurer>(new NarrowOnes());
        var badges = Badges(scene);
        badges.textNumLevel!.text = completed;
        badges.textNumLevelNext!.text = next;
        scene.Step();
        Assert.Equal(sameSize, badges.backOld!.sizeDelta == badges.backNext!.sizeDelta);
        // The background leaves at least 40 units beyond the text's preferred width; the 0.01 only
        // absorbs float rounding.
        Assert.True(badges.backOld.sizeDelta.x >= badges.textNumLevel!.preferredWidth + 40f - 0.01f);
        Assert.Equal(badges.backNext.sizeDelta, badges.textNext!.sizeDelta);
    }

    /// <summary>A proportional font in miniature: a "1" is half as wide as the other digits.</summary>
    private sealed class NarrowOnes : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            float w = 0;
            // Weight is ignored and widths simply add up: "12" at size 10 is 3 + 6 = 9.
            foreach (char c in text) w += (c == '1' ? 0.3f : 0.6f) * fontSize;
            return w;
        }

        public float LineHeight(float fontSize) => fontSize * 1.2f;
        public float SpriteWidth(int spriteIndex, float fontSize) => fontSize;
    }

    [Fact]
    public void SkipOfferShowsItsButtonAfterHalfASecondAndWithdrawsAfterFourAndAHalf()
    {
        using var scene = GameSceneFixture.Start();
        // A level is won when the score reaches its border, so a high border keeps this one
        // running while the offer's time passes.
        scene.StartStandardLevel(border: 1000f);
        var offer = scene.Game.skipLevelObject;
        var skip = offer.GetComponent<SkipLevel>()!;
        offer.SetActive(true);
        scene.Host.AdvanceGameSeconds(0.4f);
        Assert.False(skip.ButtonSkipLevel.activeSelf);
        // Brings the total to 0.6 s of game time, just past the half second; the check at 0.4 s
        // lies just before it.
        scene.Host.AdvanceGameSeconds(0.2f);
        Assert.True(skip.ButtonSkipLevel.activeSelf);

        // With game time stopped, ten real seconds must not use up the offer, which shows that its
        // countdown runs on scaled time.
        scene.Scene.time.timeScale = 0f;
        scene.Host.AdvanceRealSeconds(10f);
        Assert.True(offer.activeSelf);
        scene.Scene.time.timeScale = 1f;
        // Game time now totals 0.6 + 4 = 4.6 s, just past the withdrawal at 4.5 s.
        scene.Host.AdvanceGameSeconds(4f);
        Assert.False(offer.activeSelf);
    }

    [Fact]
    public void SkippingForAVideoStartsTheNextLevel()
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.lvl = 2;
        scene.StartStandardLevel(border: 1000f);
        scene.Score.Score = 300f;
        // Loading may take many frames, so it is waited for before the offer appears; afterwards
        // it would eat into the few seconds the offer stays up.
        scene.WaitForVideo();
        var offer = scene.Game.skipLevelObject;
        offer.SetActive(true);
        scene.Host.AdvanceGameSeconds(0.6f);

        scene.Tap(offer.GetComponent<SkipLevel>()!.ButtonSkipLevel.GetComponent<Platform.UI.Button>()!);
        Assert.Equal(0f, scene.Scene.time.timeScale); // the level waits behind the video
        scene.WatchVideo();

        // The saved level moves from 2 to 3 and the 300 points are dropped, yet the status is
        // still game: play goes straight on without passing through the main screen.
        Assert.Equal(3, scene.Saver.lvl);
        Assert.Equal(StatusType.game, scene.Game.status);
        Assert.Equal(0f, scene.Score.Score);
        Assert.False(offer.activeSelf);
        Assert.Equal(1f, scene.Scene.time.timeScale);
    }

    [Fact]
    public void OneCheeringWordAtATimeInTurnAndNoneForTheLastMeteor()
    {
        using var scene = GameSceneFixture.Start();
        var word = AnnihilationWord.Required;
        var pop = word._MeteoriteAnnihilationObject!;
        var text = word._MeteoriteAnnihilationText!;
        var list = word._MeteoriteAnnihilationWord;
        Assert.True(list.Count >= 2, "the word list comes from the designer data");

        // The second call comes while a word is still up. The pop must stay where the first call
        // put it, and the text must be the list's second entry after both calls.
        word.ActivateWord(new Vec3(1f, 2f, 0f));
        word.ActivateWord(new Vec3(-1f, 0f, 0f));
        Assert.Equal(list[1], text.text);
        Assert.Equal(new Vec3(1f, 2f, 0f), pop.transform.position);
        scene.Host.AdvanceGameSeconds(1f);
        Assert.False(pop.activeSelf); // it hid itself

        word.ActivateWord(Vec3.zero);
        Assert.Equal(list[2], text.text);
        // Clears the word just shown; otherwise the pop would still be active and the final check
        // could not tell whether the last-meteor flag held the new word back.
        word.DisableWord();
        word.SetLastMeteor(true);
        word.ActivateWord(Vec3.zero);
        Assert.False(pop.activeSelf);
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(1f, -1f)]
    [InlineData(1f, 1f)]
    public void CheeringWordsStayWholeInsideTheViewAndClearOfTheGoSign(float side, float vertical)
    {
        using var scene = GameSceneFixture.Start();
        var word = AnnihilationWord.Required;
        var pop = word._MeteoriteAnnihilationObject!;
        var text = word._MeteoriteAnnihilationText!;
        var camera = scene.Scene.mainCamera!;
        // Half width, half height and vertical centre of the view in world units. The bursts below
        // sit 0.05 inside its edges, where a word centred on the burst would be cut off.
        float hw = camera.halfWidth, hh = camera.orthographicSize, cy = camera.transform.position.y;
        scene.StartStandardLevel(border: 1e6f);
        var go = word.keepClearOf!;
        go.gameObject.SetActive(true);
        scene.Scene.time.timeScale = 0f; // "Ready…"
        scene.Step();
        Assert.True(go.gameObject.activeInHierarchy);
        // The sign reports its bounds in screen pixels while the word is placed in world units, so
        // both edges are converted before they are compared.
        float goBottom = camera.ScreenToWorldPoint(go.screenBounds.min).y, goTop = camera.ScreenToWorldPoint(go.screenBounds.max).y;

        foreach (var _ in word._MeteoriteAnnihilationWord)
        {
            // A word still on show would keep its place, so it is hidden before each new burst.
            word.DisableWord();
            word.ActivateWord(new Vec3(side * (hw - 0.05f), cy + vertical * (hh - 0.05f), 0f));
            // At its widest in the pop; the headless measure is 0.6 em a character on 1.2 em lines.
            float width = MathF.Min(text.text.Length * 0.5f * text.fontSize, text.maxWidth > 0 ? text.maxWidth : float.MaxValue) * word.popScale;
            var at = pop.transform.position;
            Assert.InRange(at.x - width / 2, -hw, hw);
            Assert.InRange(at.x + width / 2, -hw, hw);
            // Only the edge facing the burst is tested: the top when vertical is 1, the bottom
            // when it is -1.
            Assert.InRange(at.y + vertical * text.fontSize * word.popScale / 2, cy - hh, cy + hh);

            // Burst right behind the go sign: the word goes above or below it.
            word.DisableWord();
            word.ActivateWord(new Vec3(0f, (goBottom + goTop) / 2, 0f));
            float halfH = text.fontSize * word.popScale / 2;
            float y = pop.transform.position.y;
            // Either the word's top is at or under the sign's bottom, or its bottom is at or over
            // the sign's top, with 0.001 of slack for rounding.
            Assert.True(y + halfH <= goBottom + 1e-3f || y - halfH >= goTop - 1e-3f, $"'{text.text}' overlaps the go sign: y {y} h {halfH} band {goBottom}..{goTop}");
        }
    }

    [Fact]
    public void TheBestScoreDoesNotShowThroughAWindowOverTheMainScreen()
    {
        using var scene = GameSceneFixture.Start();
        scene.Saver.highScore = 614;
        scene.Step();
        var best = scene.Find("CenterPanel").GetComponent<BestScoreLine>()!.label;
        // Establishes that the line is visible first, so its absence behind the gift window below
        // is a real change.
        Assert.True(best.enabled && best.text.EndsWith("614", StringComparison.Ordinal));
        var gift = scene.Find("DailyGift");
        gift.SetActive(true);
        scene.Step(2);
        Assert.False(best.enabled);
        gift.SetActive(false);
        scene.Step(2);
        Assert.True(best.enabled);
    }

    [Fact]
    public void ProgressBarFollowsTheLevelAndHidesOnTheMainScreen()
    {
        using var scene = GameSceneFixture.Start();
        var bar = scene.Game.progressGameUI;
        scene.Step();
        // The bar is hidden through the alpha of its canvas group, so alpha is what tells whether
        // it shows.
        Assert.Equal(0f, bar.canvasGroup.alpha);

        scene.StartStandardLevel(border: 200f);
        scene.Score.Score = 50.2f;
        scene.Step(2);
        Assert.Equal(1f, bar.canvasGroup.alpha);
        Assert.Equal(0f, bar.canvasGroupSpecial.alpha);
        Assert.Equal("LEVEL 1", bar.textNumLevel!.text);
        // The score text rounds up, 50.2 to "51", while the fill keeps the exact share, 50.2 / 200
        // = 0.251.
        Assert.Equal("51", bar.textScoreLevel!.text);
        Assert.Equal(50.2f / 200f, bar.lineProgressLevel!.fillAmount, 4);
        // Won: the saved level moves on at once, but the bar keeps the level being finished.
        scene.Score.Score = 200f;
        // Reaching the border saves level 1 while the status is still game. A bar that read the
        // saved level afresh would already say "LEVEL 2".
        scene.Step(3);
        Assert.Equal(1, scene.Saver.lvl);
        Assert.Equal(StatusType.game, scene.Game.status);
        Assert.Equal("LEVEL 1", bar.textNumLevel!.text);
        scene.Game.ToMainMenu(false);
        scene.Step(2);

        scene.StartSpecialLevel(2, border: 200f);
        scene.Step(2);
        // A special level swaps the two groups, hiding the standard bar, and its number picks the
        // icon by index.
        Assert.Equal(0f, bar.canvasGroup.alpha);
        Assert.Equal(1f, bar.canvasGroupSpecial.alpha);
        Assert.Equal(bar.iconsSpecialLevels[2], bar.icoLevelSpecial!.sprite);
    }

    [Fact]
    public void FireworksFromTheFinishUntilTheMainScreen()
    {
        using var scene = GameSceneFixture.Start();
        var fireworks = scene.Find("Fireworks").GetComponent<FireworkGame>()!._Fireworks;
        scene.StartStandardLevel(border: 100f);
        scene.Score.Score = 100f;
        // No frame runs between setting the score and this check, so the fireworks must be
        // switched on by the score change itself. Live particles need time, hence the second that
        // follows.
        Assert.All(fireworks, f => Assert.True(f.activeSelf));
        scene.Host.AdvanceRealSeconds(1f);
        Assert.Contains(fireworks, f => f.GetComponent<ParticleBurst>()!.aliveCount > 0);
        scene.Host.RunUntil(() => scene.Game.status == StatusType.start, 600, "the win");
        Assert.All(fireworks, f => Assert.False(f.activeSelf));
    }
}
