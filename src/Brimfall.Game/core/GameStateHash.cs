using Brimfall.Flow;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Replay;
using BrimfallGame;

namespace Brimfall.Core;

/// <summary>The state a replay checks: the game clock, the player's record, the status and level score, and
/// the ship's position and every live meteor's position and points. Two runs that agree on these played the same game.</summary>
public static class GameStateHash
{
    public static ulong Of(Scene scene)
    {
        var h = StateHash.Start();
        h.Add(scene.name);
        h.Add(scene.time.time);
        if (Data.instance is { } data && data.exists) AddRecord(ref h, Data.saver);
        if (GameController.instance is { } game && game.exists)
        {
            h.Add((int)game.status);
            if (game.player is { } ship && ship.exists)
            {
                h.Add(ship.transform.position.x);
                h.Add(ship.transform.position.y);
            }
        }
        if (ScoreCounter.instance is { } score && score.exists) h.Add(score.Score);
        if (DiceSpawner.instance is { } spawner && spawner.exists && spawner.spawn != null)
        {
            var spawn = spawner.spawn;
            h.Add(spawn.childCount);
            for (int i = 0; i < spawn.childCount; i++)
            {
                var child = spawn.GetChild(i);
                var p = child.position;
                h.Add(p.x);
                h.Add(p.y);
                if (child.gameObject.GetComponent<IHittable>() is { } meteor) h.Add(meteor.Points);
            }
        }
        return h.Value;
    }

    // Every field of the record, without writing it out as text (no garbage in play).
    private static void AddRecord(ref StateHash h, Saver s)
    {
        h.Add(s.highScore);
        h.Add(s.terrain);
        h.Add(s.ship);
        h.Add(s.lvl);
        h.Add(s.extraLife);
        h.Add(s.money);
        h.Add(s.moneyHard);
        h.Add(s.changeBackground);
        h.Add((ulong)s.endBusiness);
        h.Add(s.ships.Count);
        for (int i = 0; i < s.ships.Count; i++) h.Add(s.ships[i].bought ? 1 : 0);
        h.Add(s.backGround.Count);
        for (int i = 0; i < s.backGround.Count; i++) h.Add(s.backGround[i].bought ? 1 : 0);
        h.Add(s.upgradesLvl.Count);
        for (int i = 0; i < s.upgradesLvl.Count; i++) h.Add(s.upgradesLvl[i]);
        h.Add(s.accumulativeScore);
        h.Add(s.noRateGame ? 1 : 0);
        h.Add(s.failCount);
    }
}
