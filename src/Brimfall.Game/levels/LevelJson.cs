using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Brimfall.Platform.Storage;

namespace Brimfall.Levels;

/// <summary>
/// The text form of level records: hand-made levels and the tuning panel's import and export.
/// Keys are the field names, base fields first, in declaration order.
/// </summary>
public static class LevelJson
{
    /// <summary>Any mention of this, key or value, makes the text a boss level.</summary>
    public const string BossMarker = "bossData";

    public static string Write(BaseLevelDataAsset record, bool indented = false) => JsonRecords.Write(record, indented);

    /// <summary>
    /// Reads a record from text: a boss level when the text mentions "bossData", else a common level;
    /// absent keys keep a new record's values. False, with the reason, when the text is not a level
    /// the game can play (not JSON, a field of the wrong kind, a meteor with no stage tables).
    /// </summary>
    public static bool TryRead(string text, [NotNullWhen(true)] out BaseLevelDataAsset? record, [NotNullWhen(false)] out string? error)
    {
        BaseLevelDataAsset made = text.Contains(BossMarker, StringComparison.Ordinal)
            ? new BossLevelDataAsset()
            : new CommonLevelDataAsset();
        try
        {
            JsonRecords.ReadOver(text, made);
        }
        catch (JsonRecordException e)
        {
            record = null;
            error = e.Message;
            return false;
        }

        error = Check(made);
        record = error == null ? made : null;
        return error == null;
    }

    /// <summary>As <see cref="TryRead"/>, throwing <see cref="FormatException"/> with the reason.</summary>
    public static BaseLevelDataAsset Read(string text) =>
        TryRead(text, out BaseLevelDataAsset? record, out string? error) ? record : throw new FormatException(error);

    // The text reader happily stores nulls and any numbers; the level routines and meteors would
    // crash on them later, far from the text that caused it.
    private static string? Check(BaseLevelDataAsset record)
    {
        switch (record)
        {
            case BossLevelDataAsset boss:
                return boss.bossData == null ? "\"bossData\" is null" : null;
            case CommonLevelDataAsset common:
                if (common.boostWeights == null) return "\"boostWeights\" is null";
                if (common.meteors == null) return "\"meteors\" is null";
                for (int i = 0; i < common.boostWeights.Count; i++)
                {
                    BoostWeight? boost = common.boostWeights[i];
                    if (boost == null) return $"boostWeights[{N(i)}] is null";
                    // Boost kinds pick pickup templates by number.
                    if (!Enum.IsDefined(boost.boostType)) return $"boostWeights[{N(i)}].boostType {N((int)boost.boostType)} is not a boost";
                    if (!(boost.weight >= 0f)) return $"boostWeights[{N(i)}].weight is negative";
                }

                bool anyCommon = false;
                for (int i = 0; i < common.meteors.Count; i++)
                {
                    MeteorData? meteor = common.meteors[i];
                    if (meteor == null) return $"meteors[{N(i)}] is null";
                    if (meteor.hp == null) return $"meteors[{N(i)}].hp is null";
                    // Question meteors always use the stage-3 body, so their stages do not matter.
                    if (meteor.isQuestion) continue;
                    anyCommon = true;
                    if (meteor.stage is < 1 or > MeteorData.MaxStage)
                        return $"meteors[{N(i)}].stage is {N(meteor.stage)}; stages go from 1 to {N(MeteorData.MaxStage)}";
                    // Children take the body stage minus one, so a deeper tree than the body runs out of stages.
                    if (meteor.hp.stage < 1 || meteor.hp.stage > meteor.stage)
                        return $"meteors[{N(i)}].hp.stage is {N(meteor.hp.stage)}; it must be from 1 to the entry's stage {N(meteor.stage)}";
                }
                if (!anyCommon) return "the level has no common (non-question) meteor";
                // With no room on the playfield nothing is ever launched and the level never ends.
                if (common.meteorLimit < 1) return $"\"meteorLimit\" is {N(common.meteorLimit)}; at least 1 meteor must be allowed on the playfield";
                return null;
            default:
                return null;
        }
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
