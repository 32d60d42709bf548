/*
 * Checks the tree of points a meteor carries: how a node splits into two or three children, and
 * how its score and meteor count add up over the tree. Nodes are built straight from a value and a
 * depth, and the three-way split takes a seeded RandomSource so that its draws can be repeated.
 * The last test moves up to level records, whose totals rest on the same node scores.
 */
using Brimfall.Levels;
using Brimfall.Platform.Time;

namespace Brimfall.Game.Tests.Levels;

public class HpClildTests
{
    /// <summary>
    /// Points below one are raised to one, so 0 and -7 both give 1, while the depth is kept as
    /// given.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 10)]
    [InlineData(0, 2, 1)]
    [InlineData(-7, 1, 1)]
    public void ConstructorKeepsDepthAndAtLeastOnePoint(int value, int depth, int expected)
    {
        var node = new HpClild(value, depth);
        Assert.Equal((expected, depth), (node.value, node.stage));
    }

    /// <summary>
    /// Halving drops the remainder but stops at one point: 7 gives 3, and 1 gives 1. The children
    /// are equal in content yet separate objects, so changing one cannot change its twin.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 5)]
    [InlineData(7, 2, 3)]
    [InlineData(1, 4, 1)]
    public void TwoWaySplitHalvesThePointsOneLevelDown(int value, int depth, int childValue)
    {
        HpClild[] children = Assert.IsType<HpClild[]>(new HpClild(value, depth).GetChilds());
        Assert.Equal(2, children.Length);
        Assert.All(children, c => Assert.Equal((childValue, depth - 1), (c.value, c.stage)));
        Assert.NotSame(children[0], children[1]);
    }

    /// <summary>
    /// A node of depth 1 or 0 answers both splits with null, not with an empty array, so callers
    /// have to test for it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void ShallowNodesDoNotSplit(int depth)
    {
        var node = new HpClild(9, depth);
        Assert.Null(node.GetChilds());
        Assert.Null(node.GetChildsThree(new RandomSource(1)));
    }

    [Fact]
    public void ThreeWaySplitKeepsSixtyFiveToEightyPercentEach()
    {
        var random = new RandomSource(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            HpClild[] children = Assert.IsType<HpClild[]>(new HpClild(10, 2).GetChildsThree(random));
            Assert.Equal(3, children.Length);
            // One draw serves all three children, so they are compared with the first child and
            // not with a fixed number.
            Assert.All(children, c => Assert.Equal((children[0].value, 1), (c.value, c.stage)));
            seen.Add(children[0].value);
        }
        // 65 to 80 percent of 10 points is 6.5 to 8, which leaves 7 and 8; 200 splits are enough
        // to meet both.
        Assert.Equal(new[] { 7, 8 }, seen.Order());
    }

    [Fact]
    public void ThreeWaySplitDrawsEvenForALeaf()
    {
        // The draw comes first, so a leaf still moves the random sequence on.
        var used = new RandomSource(9);
        new HpClild(5, 1).GetChildsThree(used);
        var reference = new RandomSource(9);
        reference.Range(0f, 1f);
        Assert.Equal(reference.value, used.value);
    }

    /// <summary>
    /// The score adds value times node count level by level: 10 at depth 3 gives 10 + 2 * 5 + 4 * 2
    /// = 28. The one-point floor counts too, so 1 at depth 3 gives 1 + 2 + 4 = 7.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 28)]
    [InlineData(1, 3, 7)]
    [InlineData(3, 4, 17)]
    [InlineData(6, 2, 12)]
    [InlineData(5, 1, 5)]
    [InlineData(4, 0, 4)]
    public void ScoreCountsTheWholeTwoWayTree(int value, int depth, long expected)
    {
        Assert.Equal(expected, new HpClild(value, depth).GetScore());
    }

    /// <summary>
    /// A full two-way tree of depth d holds 2^d - 1 meteors; depth 0 still counts as one.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 7)]
    [InlineData(4, 15)]
    [InlineData(0, 1)]
    public void CountIsTheMeteorsOfTheFullTree(int depth, long expected)
    {
        Assert.Equal(expected, new HpClild(3, depth).GetCount());
    }

    /// <summary>
    /// A tree of depth 80 has about 2^80 nodes, far beyond a long, so both totals must stop at
    /// long.MaxValue.
    /// </summary>
    [Fact]
    public void AbsurdDepthsSaturateInsteadOfWrappingRound()
    {
        var node = new HpClild(1000, 80);
        Assert.Equal(long.MaxValue, node.GetScore());
        Assert.Equal(long.MaxValue, node.GetCount());
    }

    [Fact]
    public void LevelPointsAndLargestValueLeaveQuestionMeteorsOut()
    {
        var level = new CommonLevelDataAsset
        {
            meteors =
            {
                new MeteorData { stage = 3, hp = new HpClild(10, 3) },
                new MeteorData { stage = 2, hp = new HpClild(50, 2), isQuestion = true },
                new MeteorData { stage = 1, hp = new HpClild(4, 1) },
            },
        };
        // The 50-point question meteor adds nothing to the score and does not become the largest
        // value. The border sits just under the full score, at 0.9999 of 32.
        Assert.Equal(28 + 4, level.GetMeteorsScore());
        Assert.Equal(0.9999f * 32, level.GetLevelBorder());
        Assert.Equal(10f, level.GetMaxMeteorValue());

        var boss = new BossLevelDataAsset { bossData = { hp = 200 } };
        Assert.Equal(0.9999f * 200, boss.GetLevelBorder());
    }
}
