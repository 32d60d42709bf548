/*
 * Checks how level records are turned into JSON text and back, and which texts are refused. Two
 * sample records are written, their keys compared in document order, then read and written again,
 * so that equal text proves no field was lost. Small literal texts cover the choice between boss
 * and common level, the values kept when keys are absent, and the reasons given for bad input.
 * Read throws where TryRead returns false with an error, and the refusal test runs both on the
 * same text.
 */
using System.Text.Json;
using Brimfall.Levels;
using Brimfall.Ship;

namespace Brimfall.Game.Tests.Levels;

public class LevelJsonTests
{
    /// <summary>
    /// Its values differ from those of a new record, such as gravity -8.5 against the usual -9.81,
    /// so a field that is not written or not read shows up. It also meets the reader's rules: a
    /// limit above zero, a meteor that is not a question, and hp stages equal to the meteor stages.
    /// </summary>
    private static CommonLevelDataAsset SampleCommon() => new()
    {
        levelNumber = 7,
        gravity = -8.5f,
        levelReward = 12,
        bonusCount = 3,
        boostWeights = { new BoostWeight(EBoostType.Shield, 1f), new BoostWeight(EBoostType.Laser, 2.5f) },
        meteors =
        {
            new MeteorData { time = 0.5f, stage = 2, hp = new HpClild(8, 2) },
            new MeteorData { time = 1.75f, stage = 3, hp = new HpClild(5, 3) },
            new MeteorData { time = 2.25f, stage = 2, hp = new HpClild(8, 2), isQuestion = true },
        },
        meteorLimit = 4,
    };

    /// <summary>
    /// Gravity is left out here, so the boss round trip also covers a value the record sets itself.
    /// The nested initialiser fills the bossData object that the new record already holds; it does
    /// not create one.
    /// </summary>
    private static BossLevelDataAsset SampleBoss() => new()
    {
        levelNumber = 9,
        levelReward = 60,
        bonusCount = 0,
        bossData = { hp = 120.5f, hpMeteors = 5, maxHpMeteors = 9, meteorInterval = 3, reward = 40, skinId = 2, behaviourId = -1 },
    };

    [Fact]
    public void CommonRecordWritesKeysInOrderAndReadsBackUnchanged()
    {
        string text = LevelJson.Write(SampleCommon());

        // The document is disposed before the text is read back; Keys copies the names into an
        // array, so nothing from it is used later.
        using (var doc = JsonDocument.Parse(text))
        {
            JsonElement root = doc.RootElement;
            Assert.Equal(new[] { "levelNumber", "gravity", "levelReward", "bonusCount", "boostWeights", "meteors", "meteorLimit" }, Keys(root));
            Assert.Equal(new[] { "boostType", "weight" }, Keys(root.GetProperty("boostWeights")[0]));
            Assert.Equal(new[] { "time", "stage", "hp", "isQuestion" }, Keys(root.GetProperty("meteors")[0]));
            Assert.Equal(new[] { "value", "stage" }, Keys(root.GetProperty("meteors")[0].GetProperty("hp")));
            // Boost kinds are stored as their numbers.
            Assert.Equal((int)EBoostType.Laser, root.GetProperty("boostWeights")[1].GetProperty("boostType").GetInt32());
            Assert.True(root.GetProperty("meteors")[2].GetProperty("isQuestion").GetBoolean());
        }

        var back = Assert.IsType<CommonLevelDataAsset>(LevelJson.Read(text));
        // Writing the read record again compares every written field at once; the asserts below
        // pin down a few values in case reading and writing share the same mistake.
        Assert.Equal(text, LevelJson.Write(back));
        Assert.Equal(-8.5f, back.gravity);
        Assert.Equal(EBoostType.Laser, back.boostWeights[1].boostType);
        Assert.Equal((5, 3), (back.meteors[1].hp.value, back.meteors[1].hp.stage));
    }

    [Fact]
    public void BossRecordWritesKeysInOrderAndReadsBackUnchanged()
    {
        // Indented text is used here, so the reader is shown to accept both layouts.
        string text = LevelJson.Write(SampleBoss(), indented: true);

        using (var doc = JsonDocument.Parse(text))
        {
            Assert.Equal(new[] { "levelNumber", "gravity", "levelReward", "bonusCount", "bossData" }, Keys(doc.RootElement));
            Assert.Equal(new[] { "hp", "hpMeteors", "maxHpMeteors", "meteorInterval", "reward", "skinId", "behaviourId" },
                Keys(doc.RootElement.GetProperty("bossData")));
        }

        var back = Assert.IsType<BossLevelDataAsset>(LevelJson.Read(text));
        Assert.Equal(ELevelType.Boss, back.LevelType);
        Assert.Equal(text, LevelJson.Write(back, indented: true));
    }

    /// <summary>
    /// The kind of level is decided by whether the text contains bossData anywhere, with exact
    /// case. So a note that merely mentions the word makes a boss level even though meteors are
    /// listed, while a BossData key is ignored as unknown and leaves a common level.
    /// </summary>
    [Theory]
    [InlineData("""{"levelNumber": 3, "bossData": {"hp": 50}}""", ELevelType.Boss)]
    [InlineData("""{"levelNumber": 3, "meteorLimit": 2, "meteors": [{"stage": 1, "hp": {"value": 4, "stage": 1}}], "note": "was bossData once"}""", ELevelType.Boss)]
    [InlineData("""{"levelNumber": 3, "meteorLimit": 2, "meteors": [{"stage": 1, "hp": {"value": 4, "stage": 1}}], "BossData": {}}""", ELevelType.Common)]
    [InlineData("""{"levelNumber": 3, "meteorLimit": 2, "meteors": [{"stage": 1, "hp": {"value": 4, "stage": 1}}]}""", ELevelType.Common)]
    public void AnyMentionOfBossDataMakesABossLevel(string text, ELevelType expected)
    {
        // The error is passed as the assert message, so a refused text reports its reason.
        Assert.True(LevelJson.TryRead(text, out BaseLevelDataAsset? record, out string? error), error);
        Assert.Equal(expected, record.LevelType);
        Assert.Equal(3, record.levelNumber);
    }

    [Fact]
    public void AbsentKeysKeepNewRecordValuesAndUnknownKeysAreIgnored()
    {
        // This text holds the least a common level needs: a limit and one ordinary meteor whose hp
        // has the same stage.
        var common = Assert.IsType<CommonLevelDataAsset>(LevelJson.Read(
            """{"meteorLimit": 1, "meteors": [{"stage": 2, "hp": {"value": 6, "stage": 2}}], "colour": "red"}"""));
        Assert.Equal((0, -9.81f, 0, 0), (common.levelNumber, common.gravity, common.levelReward, common.bonusCount));
        Assert.Empty(common.boostWeights);
        Assert.Equal((0f, false), (common.meteors[0].time, common.meteors[0].isQuestion));

        // A boss needs no meteors and no limit; the bossData fields not named stay at zero.
        var boss = Assert.IsType<BossLevelDataAsset>(LevelJson.Read("""{"bossData": {"hp": 80}}"""));
        Assert.Equal((80f, 0f, 0, 0), (boss.bossData.hp, boss.bossData.maxHpMeteors, boss.bossData.skinId, boss.levelNumber));
        Assert.Equal(-9.81f, boss.gravity);
    }

    /// <summary>
    /// Each text breaks one rule, and the reason must name the place, with the list index where
    /// there is one. Meteor stages 0 and 5 are both refused, while 1 to 3 are accepted elsewhere in
    /// these tests. The hp stage must equal the meteor's stage, so a missing one fails as well. A
    /// level holding nothing but question meteors counts as having no common ones.
    /// </summary>
    [Theory]
    [InlineData("""{"levelNumber": 1, "meteors": [""", "JSON")]
    [InlineData("""[1, 2, 3]""", "object")]
    [InlineData("""{"levelNumber": "five", "meteors": [{"stage": 1, "hp": {"value": 4, "stage": 1}}]}""", "levelNumber")]
    [InlineData("""{"meteors": null}""", "meteors")]
    [InlineData("""{"meteors": [null]}""", "meteors[0]")]
    [InlineData("""{"meteors": [{"stage": 1, "hp": null}]}""", "meteors[0].hp")]
    [InlineData("""{"meteors": [{"stage": 0, "hp": {"value": 4, "stage": 1}}]}""", "meteors[0].stage")]
    [InlineData("""{"meteors": [{"stage": 5, "hp": {"value": 4, "stage": 5}}]}""", "meteors[0].stage")]
    [InlineData("""{"meteors": [{"stage": 1, "hp": {"value": 4}}]}""", "meteors[0].hp.stage")]
    [InlineData("""{"meteors": [{"stage": 1, "hp": {"value": 4, "stage": 2}}]}""", "meteors[0].hp.stage")]
    [InlineData("""{"meteors": []}""", "no common")]
    [InlineData("""{"meteors": [{"stage": 2, "hp": {"value": 4, "stage": 2}, "isQuestion": true}]}""", "no common")]
    [InlineData("""{"meteors": [{"stage": 1, "hp": {"value": 4, "stage": 1}}]}""", "meteorLimit")]
    [InlineData("""{"meteorLimit": 2, "boostWeights": [null], "meteors": [{"stage": 1, "hp": {"value": 4, "stage": 1}}]}""", "boostWeights[0]")]
    [InlineData("""{"meteorLimit": 2, "boostWeights": [{"boostType": 42, "weight": 1}], "meteors": [{"stage": 1, "hp": {"value": 4, "stage": 1}}]}""", "boostWeights[0].boostType")]
    [InlineData("""{"meteorLimit": 2, "boostWeights": [{"boostType": 3, "weight": -1}], "meteors": [{"stage": 1, "hp": {"value": 4, "stage": 1}}]}""", "boostWeights[0].weight")]
    [InlineData("""{"bossData": null}""", "bossData")]
    public void TextsTheGameCannotPlayAreRefusedWithTheReason(string text, string reasonMentions)
    {
        Assert.False(LevelJson.TryRead(text, out BaseLevelDataAsset? record, out string? error));
        // A refused text leaves no half-filled record behind.
        Assert.Null(record);
        Assert.Contains(reasonMentions, error, StringComparison.Ordinal);
        Assert.Throws<FormatException>(() => LevelJson.Read(text));
    }

    /// <summary>
    /// EnumerateObject follows the order of the text, so comparing these arrays checks the order of
    /// the keys as well as their names.
    /// </summary>
    private static string[] Keys(JsonElement element) => element.EnumerateObject().Select(p => p.Name).ToArray();
}
