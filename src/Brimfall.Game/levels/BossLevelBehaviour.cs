using System.Collections;
using Brimfall.Flow;
using Brimfall.Meteors;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Levels;

/// <summary>Plays a boss level: sets the border to the boss's points, starts the boss music, sends the
/// boss in and lasts until it is gone. The win itself comes from the score the boss's hits add.</summary>
public sealed class BossLevelBehaviour : ILevelBehaviour
{
    /// <summary>Bodies for the first four bosses (level indices 4, 9, 14, 19); later ones cycle.</summary>
    private static readonly int[] FirstBosses = { 0, 3, 2, 1 };

    public IEnumerator LevelRoutine(BaseLevelDataAsset baseLevelDataAsset)
    {
        var log = LevelPlayer.instance?.scene.log;
        if (baseLevelDataAsset is not BossLevelDataAsset record)
        {
            log?.Error($"The boss playback got a {baseLevelDataAsset?.GetType().Name ?? "missing"} record; the level plays nothing.");
            yield break;
        }
        var bossData = record.bossData;
        if (!(bossData.hp > 0f))
        {
            // No points would leave no border to reach: the level could never be won.
            log?.Warning($"Boss level {record.levelNumber + 1} has a boss of {bossData.hp} points; it gets 1.");
            bossData = Copy(bossData);
            bossData.hp = 1f;
        }

        if (ScoreCounter.instance != null) ScoreCounter.instance.LevelBorder = CommonLevelDataAsset.BorderShare * bossData.hp;
        var audio = AudioManager.instance;
        if (audio != null) audio.StartCoroutine(audio.SetBossMusicRoutine());
        yield return null;

        var spawner = DiceSpawner.instance;
        if (spawner == null || spawner.prefabBoss.Length == 0)
        {
            log?.Error("No boss templates on the playfield; the boss level plays nothing.");
            yield break;
        }
        var template = spawner.prefabBoss[ChooseTemplate(bossData.skinId, Data.saver.lvl, spawner.prefabBoss.Length)];
        var go = spawner.scene.Instantiate(template, spawner.spawn.position, spawner.spawn.rotation, spawner.spawn);
        var boss = go.GetComponent<DiceControlBoss>();
        if (boss == null)
        {
            log?.Error($"The boss template '{template.name}' has no DiceControlBoss; the boss level plays nothing.");
            spawner.scene.Destroy(go);
            yield break;
        }
        boss.Init(bossData);
        yield return null;

        while (go.exists) yield return null;
    }

    /// <summary>The template for a boss: its own skin, else the first four by hand and then in turn.</summary>
    public static int ChooseTemplate(int skinId, int levelIndex, int count)
    {
        if (count <= 0) return 0;
        int index;
        if (skinId >= 0) index = skinId;
        else
        {
            int q = (levelIndex - 4) / 5;
            index = levelIndex >= 4 && (levelIndex - 4) % 5 == 0 && q < FirstBosses.Length ? FirstBosses[q] : q;
        }
        return ((index % count) + count) % count;
    }

    private static BossData Copy(BossData d) => new()
    {
        hp = d.hp,
        hpMeteors = d.hpMeteors,
        maxHpMeteors = d.maxHpMeteors,
        meteorInterval = d.meteorInterval,
        reward = d.reward,
        skinId = d.skinId,
        behaviourId = d.behaviourId,
    };
}
