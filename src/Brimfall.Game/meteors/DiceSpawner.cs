using System.Collections;
using Brimfall.Core;
using Brimfall.Levels;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;
using Brimfall.Services;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Meteors;

/// <summary>Owner of the playfield: the containers of meteors, coins and effects, the templates they are
/// made from, the launch markers and the last-meteor sign. The children of <see cref="spawn"/> are the
/// meteors in play; counting them is how the level playback paces itself.</summary>
public sealed class DiceSpawner : SceneSingleton<DiceSpawner>
{
    /// <summary>A coin or pickup and the game time it was dropped at.</summary>
    public readonly record struct ObjectToDestroy(float Time, GameObject Item);

    private const float LifeBeforeBlink = 4f;
    private const float Life = 6f;
    // Frames land on sixtieths of a second; a hair of slack keeps "4 s old" from slipping a frame.
    private const float Slack = 1e-4f;

    public Template textCountCoin = null!;
    public Template coin = null!;
    public Template dice = null!;
    public Template diceQuestion = null!;
    public Transform moneyParent = null!;
    public Transform spawn = null!;
    public Template explosion = null!;
    public Transform effectsParent = null!;
    /// <summary>Element 0: launch distance from the centre line (x) and highest launch height (y); element 1: lowest height (y).</summary>
    public Transform[] positions = Array.Empty<Transform>();
    public bool isFreeze;
    public GameObject UI_LastMeteor = null!;
    public Template[] prefabBoss = Array.Empty<Template>();
    private Routine? _freezeRoutine;
    /// <summary>Pickup templates by <see cref="EBoostType"/> value.</summary>
    public List<Template> boosts = new();
    private readonly Queue<ObjectToDestroy> _objectToDestroys = new(64);
    private readonly List<ObjectToDestroy> _objectsToBlink = new(64);

    /// <summary>Registers a dropped coin or pickup: it blinks from 4 s and is removed at 6 s unless collected.</summary>
    public void AddToDestroy(GameObject item) => _objectToDestroys.Enqueue(new ObjectToDestroy(time.time, item));

    protected override void Update()
    {
        float now = time.time;
        while (_objectToDestroys.Count > 0 && now - _objectToDestroys.Peek().Time >= LifeBeforeBlink - Slack)
        {
            var entry = _objectToDestroys.Dequeue();
            if (entry.Item.exists) _objectsToBlink.Add(entry);
        }
        for (int i = _objectsToBlink.Count - 1; i >= 0; i--)
        {
            var entry = _objectsToBlink[i];
            if (!entry.Item.exists)
            {
                _objectsToBlink.RemoveAt(i);
                continue;
            }
            float age = now - entry.Time;
            if (age >= Life - Slack)
            {
                scene.Destroy(entry.Item);
                _objectsToBlink.RemoveAt(i);
                continue;
            }
            var sprite = entry.Item.GetComponentInChildren<SpriteRenderer>();
            if (sprite != null) sprite.color = sprite.color.WithAlpha(Mathf.PingPong(age * 5f, 1f));
        }
    }

    /// <summary>A split child: a fresh meteor, solid at once, tilted at random and thrown with <paramref name="velocity"/>.</summary>
    public void SpawnNew(HpClild hp, int stage, Vec2 velocity, Vec3 position, bool fromGen, bool isSplit)
    {
        var go = scene.Instantiate(dice, position, spawn.rotation, spawn);
        go.transform.rotation = scene.random.Range(-40f, 40f);
        var body = go.GetComponent<Rigidbody2D>();
        if (body != null) body.velocity = velocity;
        var circle = go.GetComponent<CircleCollider2D>();
        if (circle != null) circle.isTrigger = false;
        var meteor = go.GetComponent<DiceControl>();
        if (meteor == null)
        {
            scene.log.Error($"The meteor template '{dice.name}' has no DiceControl; the split child is removed.");
            scene.Destroy(go);
            return;
        }
        meteor.Init(hp, stage);
    }

    public void SpawnExplosion(Vec3 position, Vec3 scale, float rotation)
    {
        var go = scene.Instantiate(explosion, position, rotation, effectsParent);
        go.transform.localScale = scale;
        scene.Destroy(go, 1f);
    }

    // ---- freeze boost ----

    public void Freeze()
    {
        BonusTimerInfo.instance?.Activate(EBoostType.Freeze);
        isFreeze = true;
        FreezeAllMeteors(true);
        if (_freezeRoutine != null) StopCoroutine(_freezeRoutine);
        _freezeRoutine = StartCoroutine(ReleaseAfterFreeze());
    }

    private IEnumerator ReleaseAfterFreeze()
    {
        yield return new WaitForSeconds(Data.GetBoostDuration(EBoostType.Freeze));
        _freezeRoutine = null;
        AudioManager.instance?.Play(ESoundEffect.bonus_end);
        Unfreeze();
    }

    /// <summary>Ends a running freeze at once, without the end sound (all boosts stop at a level start).</summary>
    public void StopFreezeRoutine()
    {
        if (_freezeRoutine != null)
        {
            StopCoroutine(_freezeRoutine);
            _freezeRoutine = null;
        }
        if (isFreeze) Unfreeze();
    }

    public void Unfreeze()
    {
        isFreeze = false;
        for (int i = spawn.childCount - 1; i >= 0; i--)
            spawn.GetChild(i).gameObject.GetComponent<Freezable>()?.SetFreeze(false);
    }

    public List<Freezable> FreezeAllMeteors(bool freeze)
    {
        var result = new List<Freezable>();
        for (int i = spawn.childCount - 1; i >= 0; i--)
        {
            var f = spawn.GetChild(i).gameObject.GetComponent<Freezable>();
            if (f == null) continue;
            result.Add(f);
            f.SetFreeze(freeze);
        }
        return result;
    }

    // ---- explosion boost, clearing ----

    /// <summary>Destroys every common and question meteor whole, scoring what they held; the boss and rockets stay.</summary>
    public void DestroyAllMeteors()
    {
        for (int i = spawn.childCount - 1; i >= 0; i--)
        {
            var go = spawn.GetChild(i).gameObject;
            var meteor = go.GetComponent<DiceControl>();
            if (meteor != null)
            {
                meteor.Divide = false;
                LevelPlayer.instance?.ReportScoreMeteorHit(meteor.Points);
                meteor.Points = 0;
            }
            var question = go.GetComponent<DiceControlQuestion>();
            if (question != null) question.Points = 0;
        }
    }

    /// <summary>Removes meteors, coins, pickups and effects without crediting anything.</summary>
    public void Clear()
    {
        DestroyChildren(spawn);
        DestroyChildren(moneyParent);
        DestroyChildren(effectsParent);
    }

    /// <summary>As <see cref="Clear"/>, but the coins and pickups stay collectable.</summary>
    public void ClearNoMonets()
    {
        DestroyChildren(spawn);
        DestroyChildren(effectsParent);
    }

    public void Init() => Clear();

    private void DestroyChildren(Transform parent)
    {
        for (int i = parent.childCount - 1; i >= 0; i--) scene.Destroy(parent.GetChild(i).gameObject);
    }
}
