using System.Collections;
using Brimfall.Flow;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using BrimfallGame;

namespace Brimfall.Levels;

/// <summary>Plays a common level: launches its entries from the sides of the upper playfield when they are
/// due, one second apart at least, never above the meteor limit; brings the next entry forward when the
/// player has cleared the playfield; ends when everything was launched and nothing is left in play.</summary>
public sealed class CommonLevelBehaviour : ILevelBehaviour
{
    /// <summary>Height at which the launch speed is aimed to have carried a meteor a quarter of the way in.</summary>
    public const float AimFloor = -5.88f;
    public const float AimGravityShare = 0.6f;
    public const float LaunchGap = 1f;
    public const float GapFillerStart = 0.6f;

    private readonly Scene _scene;
    private readonly MeteorFactory _meteorFactory = new();
    private readonly MeteorLauncher _meteorLauncher = new();
    /// <summary>The side of the next launch on the first level; it alternates over every play of it.</summary>
    public int direction = 1;

    public CommonLevelBehaviour(Scene scene) => _scene = scene;

    public int MeteorsInGame() => DiceSpawner.instance?.spawn.childCount ?? 0;

    public IEnumerator LevelRoutine(BaseLevelDataAsset baseLevelDataAsset)
    {
        if (baseLevelDataAsset is not CommonLevelDataAsset record)
        {
            _scene.log.Error($"The common level playback was given a {baseLevelDataAsset?.LevelType.ToString() ?? "missing"} level; nothing is launched.");
            yield break;
        }
        if (DiceSpawner.instance == null)
        {
            _scene.log.Error("No meteor spawner in the scene; nothing is launched.");
            yield break;
        }
        var run = new Run(this, record);
        if (ScoreCounter.instance != null) ScoreCounter.instance.LevelBorder = record.GetLevelBorder();
        else _scene.log.Error("No score counter in the scene; this level cannot be won.");
        yield return null;

        run.questionSize = 0.7f * (LevelPlayer.instance?.MaxMeteorSize ?? 0f);
        foreach (var e in record.meteors)
            if (!e.isQuestion && e.stage == 2 && e.hp.value > run.questionSize) run.questionSize = e.hp.value;
        // It swells as it is shot: fewer points let it burst before it fills the floor.
        float share = Data.consts.questionPointsShare;
        if (share != 1f) run.questionSize = MathF.Max(run.questionSize * share, 1f);

        while (run.waiting.Count > 0 || MeteorsInGame() > 0)
        {
            run.levelTime += _scene.time.deltaTime;
            if (MeteorsInGame() >= record.meteorLimit)
            {
                yield return null;
                continue;
            }
            int? mode = SpecialMode();
            int n = SpecialModes.Playing().LaunchCap is int cap ? Math.Min(cap, run.waiting.Count) : run.waiting.Count;
            bool launched = false;
            for (int i = n - 1; i >= 0; i--)
            {
                var e = run.waiting[i];
                if (run.levelTime < e.time || run.nextLaunch >= run.levelTime || MeteorsInGame() >= record.meteorLimit) continue;
                var p = GetRandomPositionDiceSpawner();
                if (e.isQuestion && run.QuestionAlive) continue;
                run.Launch(e, p);
                run.waiting.RemoveAt(i);
                launched = true;
                if (run.waiting.Count == 0 && mode == null) ShowLastMeteor(true);
            }

            if (!launched && n > 0 && run.nextLaunch < run.levelTime && run.levelTime > GapFillerStart && MeteorsInGame() == 0)
            {
                int best = 0;
                for (int i = 1; i < run.waiting.Count; i++)
                    if (run.waiting[i].time < run.waiting[best].time) best = i;
                var e = run.waiting[best];
                var p = GetRandomPositionDiceSpawner();
                if (!(e.isQuestion && run.QuestionAlive))
                {
                    run.Launch(e, p);
                    if (mode != 4)
                    {
                        run.waiting.RemoveAt(best);
                        if (run.waiting.Count == 0) ShowLastMeteor(true);
                    }
                }
            }
            yield return null;
        }
        ShowLastMeteor(false);
    }

    public Vec3 GetRandomPositionDiceSpawner()
    {
        var positions = DiceSpawner.Required.positions;
        Vec3 top = positions[0].position, low = positions[1].position;
        int b = _scene.random.Range(0, 100);
        float side = b > 50 ? 1f : -1f;
        float x;
        if (Data.saver.lvl != 0) x = side * top.x;
        else
        {
            x = direction * top.x;
            direction = -direction;
        }
        float y = _scene.random.Range(low.y, top.y);
        return new Vec3(x, y, 0);
    }

    /// <summary>Drifts toward the middle fast enough to cover a quarter of the playfield width by the time it
    /// would fall to the floor under 0.6 of the level's gravity.</summary>
    public Vec3 GetDirectionDiceSpawner(Vec3 position, float g)
    {
        var cam = _scene.mainCamera;
        float w = cam == null
            ? 0f
            : Vec3.Distance(cam.ScreenToWorldPoint(new Vec2(0, 0)), cam.ScreenToWorldPoint(new Vec2(_scene.screen.width, 0)));
        float pull = MathF.Abs(AimGravityShare * g);
        // The negated comparison also catches NaN, which would otherwise reach the launch speed.
        if (!(pull > 1e-3f) || !float.IsFinite(pull))
        {
            _scene.log.Warning($"Level gravity {g} cannot aim a launch; aiming with {BaseLevelDataAsset.DefaultGravity}.");
            pull = MathF.Abs(AimGravityShare * BaseLevelDataAsset.DefaultGravity);
        }
        // At gravity -9.81 the pull is 5.886; from 10 units above AimFloor the fall takes about
        // 1.84 seconds, so a width of 12 gives a speed of 3 / 1.84, about 1.63. The 0.01 minimum
        // keeps the time above zero for a start at or below AimFloor.
        float t = MathF.Sqrt(2f * MathF.Max(position.y - AimFloor, 0.01f) / pull);
        float s = position.x < 0 ? 1f : -1f;
        return new Vec3(s * w * 0.25f / t, 0, 0);
    }

    /// <summary>The mode of the special level being played, null while a standard level is.</summary>
    public static int? SpecialMode() => GameController.instance is { _SpecialLevels: true } gc ? gc._SpecialLevelsNum : null;

    private static void ShowLastMeteor(bool show)
    {
        DiceSpawner.instance?.UI_LastMeteor?.SetActive(show);
        AnnihilationWord.instance?.SetLastMeteor(show);
    }

    /// <summary>State of one play of a level.</summary>
    private sealed class Run
    {
        private readonly CommonLevelBehaviour _owner;
        private readonly CommonLevelDataAsset _record;
        private readonly WeightedRandomizator _boosts;
        public readonly List<MeteorData> waiting;
        public float levelTime;
        public float nextLaunch;
        public float questionSize;
        private GameObject? _question;

        public Run(CommonLevelBehaviour owner, CommonLevelDataAsset record)
        {
            _owner = owner;
            _record = record;
            // A copy, so launching does not shorten the record's own list.
            waiting = new List<MeteorData>(record.meteors);
            waiting.Reverse();
            _boosts = new WeightedRandomizator(record.boostWeights, owner._scene.random);
        }

        /// <summary>
        /// Turns false once the question object is gone, without the field being reset; until then
        /// LevelRoutine holds back the next question.
        /// </summary>
        public bool QuestionAlive => _question is { exists: true };

        public void Launch(MeteorData e, Vec3 p)
        {
            GameObject go;
            if (e.isQuestion)
            {
                go = _owner._meteorFactory.CreateQuestion(p, questionSize, _boosts.Get());
                _question = go;
            }
            else go = _owner._meteorFactory.CreateCommon(p, e);
            var body = go.GetComponent<Rigidbody2D>();
            if (body != null) _owner._meteorLauncher.Launch(_owner.GetDirectionDiceSpawner(p, _record.gravity), body);
            go.GetComponent<ILockPosY>()?.Lock();
            if (GameController.instance != null) GameController.instance.countMeteor++;
            nextLaunch = levelTime + LaunchGap;
        }
    }
}
