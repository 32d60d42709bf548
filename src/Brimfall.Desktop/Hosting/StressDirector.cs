using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Math;
using Brimfall.Ship;
using BrimfallGame;
using Microsoft.Xna.Framework;

namespace Brimfall.Desktop.Hosting;

/// <summary>For frame-rate checks (--stress): once the game scene runs, plays a busy level — 30 tough
/// meteors on the field, triple fire with the side guns, the pointer held under them, and 40 coins
/// lying about — with the ship kept out of harm's way.</summary>
public sealed class StressDirector(DesktopGame game) : GameComponent(game)
{
    private const int Meteors = 30, Coins = 40;
    private bool _started, _coinsDropped;

    public override void Update(GameTime gameTime)
    {
        var scene = game.ActiveScene;
        var gc = GameController.instance;
        if (scene == null || gc == null || gc.scene != scene || gc.player == null) return;
        if (!_started)
        {
            _started = true;
            var record = new CommonLevelDataAsset { meteorLimit = Meteors, levelReward = 10 };
            for (int i = 0; i < Meteors; i++)
                record.meteors.Add(new MeteorData { time = 0.1f * i, stage = 1 + i % 3, hp = new HpClild(1_000_000 + i, 1 + i % 3) });
            CheatLevelStorage.GetInstance().Levels[Data.saver.lvl] = record;
            Data.consts.upgradeValue[1] = 40f; // triple fire
            gc.StandardLevelStart();
            BoostController.instance?.BoostActivate(EBoostType.AditionalGuns);
            return;
        }
        gc.player.GetComponent<MoveToPoint>()?.EnableCollider(false);
        scene.input.SetFinger(0, new Vec2(scene.screen.width * 0.5f, scene.screen.height * 0.2f));
        if (!_coinsDropped && scene.time.time > 3f && DiceSpawner.instance is { } spawner)
        {
            _coinsDropped = true;
            for (int i = 0; i < Coins; i++)
            {
                var pos = new Vec3(-3f + 6f * (i % 10) / 9f, -2f + i / 10, 0);
                scene.Instantiate(spawner.coin, pos, 0, spawner.moneyParent).GetComponent<CoinValue>()?.SetValue(CoinValue.FaceValues[i % 8]);
            }
        }
    }
}
