using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Ship;

namespace Brimfall.Levels;

/// <summary>Makes meteors from the spawner's templates, as children of the meteor container. Only the level routines and
/// the boss ask, and they play on the spawner's own playfield, so a missing spawner is a fault of the scene.</summary>
public sealed class MeteorFactory
{
    public GameObject Create(Vec3 position, Template body)
    {
        var spawner = DiceSpawner.Required;
        return spawner.scene.Instantiate(body, position, spawner.spawn.rotation, spawner.spawn);
    }

    public GameObject CreateCommon(Vec3 position, MeteorData meteorData)
    {
        var go = Create(position, DiceSpawner.Required.dice);
        go.GetComponent<DiceControl>()?.Init(meteorData.hp, meteorData.stage);
        return go;
    }

    /// <summary>A meteor released by the boss: it grows in from a small size.</summary>
    public GameObject CreateBossCommon(Vec3 position, MeteorData meteorData)
    {
        var go = Create(position, DiceSpawner.Required.dice);
        go.GetComponent<DiceControl>()?.InitMeteorBoss(meteorData.hp, meteorData.stage);
        return go;
    }

    public GameObject CreateQuestion(Vec3 position, float hp, EBoostType boostType)
    {
        var go = Create(position, DiceSpawner.Required.diceQuestion);
        go.GetComponent<DiceControlQuestion>()?.Init(hp, boostType);
        return go;
    }
}
