using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Physics;
using BrimfallGame;

namespace Brimfall.Meteors;

/// <summary>Mass and gravity scale of a meteor body from the tuning tables, by stage.</summary>
public static class MeteorPhysics
{
    public static void Apply(Rigidbody2D body, int stage, Log log)
    {
        var consts = Data.consts;
        body.mass = Pick(consts.meteorMass, stage, "meteorMass", 1f, log);
        body.gravityScale = Pick(consts.meteorGravityScale, stage, "meteorGravityScale", 1f, log);
    }

    /// <summary>Entry stage − 1 of a per-stage table; a stage outside the table takes the nearest entry and says so.</summary>
    public static float Pick(List<float> table, int stage, string tableName, float fallback, Log log)
    {
        if (table.Count == 0)
        {
            log.Error($"The tuning table {tableName} is empty; a stage-{stage} meteor uses {fallback}.");
            return fallback;
        }
        int index = stage - 1;
        if (index >= 0 && index < table.Count) return table[index];
        int nearest = Math.Clamp(index, 0, table.Count - 1);
        log.Warning($"Meteor stage {stage} is outside the {tableName} table ({table.Count} entries); using stage {nearest + 1}.");
        return table[nearest];
    }
}
