/*
 * Checks how a requested amount of meteors is shared out over four sizes, where each size is worth
 * twice the one before: 1, 2, 4 and 8 units. GetSizes balances the counts and may then make random
 * merges, and Check measures a mix after a proposed change. The tests compare exact mixes without
 * merges, the mixes that merges can reach, and the unit total.
 */
using Assets.Scripts.LevelGeneration;
using Brimfall.Platform.Time;

namespace Brimfall.Game.Tests.Levels;

public class MeteorSizeProviderTests
{
    [Theory]
    [InlineData(22f, new[] { 2, 4, 3, 0 })]
    [InlineData(50f, new[] { 6, 6, 6, 1 })]
    // Still 22 meteors when the passes run out.
    [InlineData(80f, new[] { 0, 10, 9, 3 })]
    public void BalancingAloneGivesTheKnownMixes(float meteorEquvalent, int[] expected)
    {
        var provider = new MeteorSizeProvider(new RandomSource(1));
        int[] sizes = provider.GetSizes(meteorEquvalent, extraAttempts: 0);
        Assert.Equal(expected, sizes);
        // The caller receives the provider's own array, not a copy.
        Assert.Same(sizes, provider.sizes);
    }

    [Fact]
    public void ExtraAttemptsOnlyMergeIntoBalancedMixes()
    {
        var provider = new MeteorSizeProvider(new RandomSource(11));
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++) seen.Add(string.Join(",", provider.GetSizes(22f)));
        // Merging trades two of one size for one of the next: 2,4,3,0 becomes 2,2,4,0, and then
        // 2,2,2,1. All three are worth 22 units.
        Assert.Equal(new[] { "2,2,2,1", "2,2,4,0", "2,4,3,0" }, seen.Order());
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(46f)]
    [InlineData(63f)]
    [InlineData(80f)]
    public void MergesKeepTheUnitTotal(float meteorEquvalent)
    {
        var provider = new MeteorSizeProvider(new RandomSource(4));
        // The starting mix is worked out apart from the provider. For 30, a is 8 and the total is
        // 8 + 0 + 8 + 8 + 8 = 32, so the units can exceed the amount asked for.
        int a = (int)MathF.Ceiling(meteorEquvalent * 0.25f);
        int startUnits = a + a % 8 + 2 * (a / 2) + 4 * (a / 4) + 8 * (a / 8);
        for (int i = 0; i < 20; i++)
        {
            int[] s = provider.GetSizes(meteorEquvalent);
            Assert.Equal(startUnits, s[0] + 2 * s[1] + 4 * s[2] + 8 * s[3]);
            Assert.All(s, count => Assert.True(count >= 0));
        }
    }

    /// <summary>
    /// The arguments are two pairs of index and change: 1, -2, 2, 1 turns 2,4,3,0 into 2,2,4,0.
    /// Zero changes measure the mix as it stands.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 4, 3, 0 }, 1, -2, 2, 1, 0)]
    [InlineData(new[] { 2, 4, 3, 0 }, 2, -2, 3, 1, 1)]
    [InlineData(new[] { 12, 3, 1, 0 }, 0, 0, 0, 0, 11)]
    public void CheckMeasuresTheChangedCopy(int[] sizes, int ind1, int val1, int ind2, int val2, int expected)
    {
        int[] before = (int[])sizes.Clone();
        Assert.Equal(expected, new MeteorSizeProvider(new RandomSource(1)).Check(sizes, ind1, val1, ind2, val2));
        Assert.Equal(before, sizes);
    }
}
