/*
 * Checks the chest prize arithmetic, the countdown text and two designer tables, the seven-day
 * calendar and the drum's slots, without building a scene. Random draws use fixed seeds, so the
 * tests can compare whole sets of seen values, or shares within a tolerance. The bad-table tests
 * pass damaged data through a Checked method and read the outcome from a memory sink: an unusable
 * table is replaced at the cost of one error, a tolerable one is kept with a warning.
 */
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Time;
using Brimfall.Rewards;
using BrimfallGame;

namespace Brimfall.Game.Tests.Rewards;

public class ChestPrizeTests
{
    /// <summary>
    /// At this count the standard deviation of a one-third or one-half share is below 0.003, so the
    /// 0.015 tolerance in TypeOdds is over five deviations wide.
    /// </summary>
    private const int Draws = 30000;

    [Theory]
    [InlineData(0, 25, 75)]
    [InlineData(4, 25, 75)]
    [InlineData(54, 100, 150)]
    [InlineData(104, 175, 225)]
    [InlineData(400, 175, 225)]
    public void CrystalsRiseWithTheLevelInStepsOfFive(int lvl, int min, int max)
    {
        var random = new RandomSource(7);
        var seen = Enumerable.Range(0, 2000).Select(_ => ChestPrize.HardAmount(random, lvl)).ToHashSet();
        // Eleven values five apart: 25, 30 and so on to 75 for level 0. With 2000 draws each is
        // practically certain to turn up, so set equality catches missing amounts as well as extra
        // ones.
        Assert.Equal(Enumerable.Range(0, 11).Select(k => min + 5 * k).ToHashSet(), seen);
        Assert.Equal(max, seen.Max());
    }

    [Fact]
    public void CheapUpgradesGiveTheHundredCoinFloor()
    {
        // Upgrade levels 0..3 cost 1, 3, 7 and 8: a quarter of their sum is 4, so x stays below 4.
        Assert.Equal(new long[] { 1, 3, 7, 8 }, Enumerable.Range(0, 4).Select(n => Data.CalcPrice(5, 1.2f, 1.08f, 0.01f, n)));
        var random = new RandomSource(3);
        // NextHundred leaves 0 at 0, so a constant 100 also shows that x was not 0 in these draws.
        Assert.All(Enumerable.Range(0, 500), _ => Assert.Equal(100, ChestPrize.CoinsAmount(random, [1, 3, 7, 8])));
    }

    [Fact]
    public void CoinsAreFortyToEightyPercentOfTheMeanPriceRoundedUpToHundreds()
    {
        var random = new RandomSource(5);
        var seen = Enumerable.Range(0, 3000).Select(_ => ChestPrize.CoinsAmount(random, [1000, 2000, 3000, 2000])).ToHashSet();
        // Mean 2000: x in 800..1600, so 900 .. 1600 (1700 only for a draw of exactly 80 %).
        Assert.Subset(Enumerable.Range(9, 9).Select(h => h * 100).ToHashSet(), seen);
        // xUnit takes the expected set first: the line above forbids anything outside 900 to 1700,
        // this one demands each hundred from 900 to 1600.
        Assert.Superset(Enumerable.Range(9, 8).Select(h => h * 100).ToHashSet(), seen);
    }

    /// <summary>
    /// An exact hundred moves on to the next (100 gives 200), but 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 100)]
    [InlineData(99, 100)]
    [InlineData(100, 200)]
    [InlineData(250, 300)]
    public void NextHundred(int x, int expected) => Assert.Equal(expected, ChestPrize.NextHundred(x));

    /// <summary>
    /// Hearts drop out at five lives, and the other two types then share the odds equally.
    /// </summary>
    [Theory]
    [InlineData(0, 1 / 3.0, 1 / 3.0, 1 / 3.0)]
    [InlineData(4, 1 / 3.0, 1 / 3.0, 1 / 3.0)]
    [InlineData(5, 0.5, 0.0, 0.5)]
    [InlineData(40, 0.5, 0.0, 0.5)]
    public void TypeOdds(int lives, double hard, double hearts, double coins)
    {
        var random = new RandomSource(2024);
        var counts = new int[3];
        // The enum value is the array index, so the three types must be numbered 0 to 2.
        for (int i = 0; i < Draws; i++) counts[(int)ChestPrize.DrawType(random, lives)]++;
        Assert.InRange(counts[(int)EChestRewardTypes.Hard] / (double)Draws, hard - 0.015, hard + 0.015);
        Assert.InRange(counts[(int)EChestRewardTypes.Coins] / (double)Draws, coins - 0.015, coins + 0.015);
        // An excluded type needs an exact zero: the tolerance alone would let 450 stray hearts
        // through.
        if (hearts == 0) Assert.Equal(0, counts[(int)EChestRewardTypes.Hearts]);
        else Assert.InRange(counts[(int)EChestRewardTypes.Hearts] / (double)Draws, hearts - 0.015, hearts + 0.015);
    }

    [Fact]
    public void LivesAreOneToThree()
    {
        var random = new RandomSource(11);
        Assert.Equal(new[] { 1, 2, 3 }, Enumerable.Range(0, 300).Select(_ => ChestPrize.HeartsAmount(random)).ToHashSet().Order());
    }

    /// <summary>
    /// Fractions count up to the next second, a full day is held at 23:59:59 to keep two-digit
    /// hours below 24, and a negative wait shows zero.
    /// </summary>
    [Theory]
    [InlineData(86400.0, "23:59:59")]
    [InlineData(25509.0, "07:05:09")]
    [InlineData(25508.2, "07:05:09")]
    [InlineData(0.2, "00:00:01")]
    [InlineData(-30.0, "00:00:00")]
    public void CountdownText(double secondsLeft, string expected) => Assert.Equal(expected, DailyWait.Format(secondsLeft));
}

public class DailyCalendarTests
{
    [Fact]
    public void ShippedCalendarIsUsable()
    {
        var calendar = new DailyCalendar();
        var log = new Log();
        Assert.True(Brimfall.Core.DesignerData.TryReadOver(Brimfall.Core.DesignerData.DefaultDirectory, Scenes.DailySceneBuilder.CalendarFile, calendar, log));
        Assert.Null(calendar.Problem());
        Assert.Null(DailyCalendar.BuiltIn().Problem());
    }

    /// <summary>
    /// Each row pairs a fragment of the expected message with the damage that causes it. Messages
    /// count days from one, so days[2] is reported as day 3.
    /// </summary>
    public static TheoryData<string, Action<DailyCalendar>> BadTables => new()
    {
        { "6 days", c => c.days.RemoveAt(6) },
        { "day 3", c => c.days[2].Count = 0 },
        { "unknown resource", c => c.days[1].ResourcesType = (Brimfall.Core.ResourcesType)9 },
        { "no picture", c => c.days[4].Sprite = " " },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void ABadTableIsOneErrorAndTheBuiltInWeek(string expected, Action<DailyCalendar> damage)
    {
        var calendar = DailyCalendar.BuiltIn();
        damage(calendar);
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);

        var used = DailyCalendar.Checked(calendar, "daily_calendar.json", log);

        Assert.NotSame(calendar, used);
        Assert.Null(used.Problem());
        var error = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(expected, error.Message);
    }
}

public class DrumSlotsTests
{
    /// <summary>
    /// The rows break one rule each: at least one slot, no slot below the one before it, none above
    /// 100, and a speed above zero.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 420f, "no slots")]
    [InlineData(new[] { 40f, 30f, 100f }, 420f, "slot 1 (30 %) is below slot 0")]
    [InlineData(new[] { 40f, 120f }, 420f, "slot 1 is at 120 %")]
    [InlineData(new[] { 40f, 100f }, 0f, "speed is 0")]
    public void ABadTableIsOneErrorAndADrumThatPaysNothingExtra(float[] slots, float speed, string expected)
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);

        var used = DrumSlots.Checked(new DrumSlots { slots = [.. slots], speed = speed }, "drum_slots.json", log);

        Assert.Equal([100f], used.slots);
        Assert.True(used.speed > 0f);
        var error = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void ALastSlotBelowAHundredIsKeptWithAWarning()
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        var table = new DrumSlots { slots = [40f, 90f], speed = 300f };

        // Getting the same instance back shows that the warning does not swap the table for the
        // fallback.
        Assert.Same(table, DrumSlots.Checked(table, "drum_slots.json", log));
        Assert.Equal(LogLevel.Warning, Assert.Single(sink.Lines).Level);
    }
}
