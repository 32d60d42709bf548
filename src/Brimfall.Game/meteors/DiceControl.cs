using System.Collections;
using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;
using Brimfall.Services;

namespace Brimfall.Meteors;

/// <summary>The common meteor: a numbered ball that loses points to hits and, at zero, bursts into two
/// smaller meteors (three in the split-into-three mode) or, at the smallest size, into coins.</summary>
public sealed class DiceControl : FallingMeteor, IDividable
{
    private static readonly WaitForSeconds ShakeTick = new(0.01f);
    private static readonly Color Green = new(0, 1, 0, 1);

    /// <summary>Not used by the meteor's logic.</summary>
    public Rigidbody2D? coin;
    public WorldText? pointText;
    public float points;
    public bool _destroy;
    public float startPower;
    public int _stage;
    public HpClild _child = new(1, 1);
    public ColorGradient colorGradient = new((0f, Color.white));
    public SpriteRenderer? picture;
    public bool Divide { get; set; } = true;
    /// <summary>
    /// Full size before any swelling. Hits scale from this value and not from the current scale, so
    /// swelling does not compound.
    /// </summary>
    public Vec3 saveScale;
    public bool isShake;

    public override float Points
    {
        get => points;
        set
        {
            if (_destroy) return;
            // Burst runs before the new value is stored, so points still holds the old amount
            // inside it.
            if (value <= 0) Burst();
            points = value;
            rb2D.AddForce(new Vec2(0, 1), ForceMode2D.Force);
            if (isShowColor && pointText != null) MeteorText.SetCount(pointText, Mathf.CeilToInt(points));
            // Must follow SetCount, because it blanks the number just written for a slow meteor.
            if (isSlow && pointText != null) pointText.SetText(default);
        }
    }

    public int GetStage() => _stage;

    /// <summary>Readies a level meteor or a split child of the given stage.</summary>
    public void Init(HpClild node, int stage)
    {
        // Comes before Points is assigned, since that setter reads isShowColor and isSlow.
        TakeSpecialFlags();
        _child = node;
        _stage = stage;
        startPower = node.value;
        Points = node.value;
        // Multiplies the scale already present, so a second call would shrink or enlarge it again.
        // Stage 3 gives a factor of 5 * 0.235 = 1.175.
        transform.localScale = transform.localScale * ((stage + 2) * 0.235f);
        saveScale = transform.localScale;
        MeteorPhysics.Apply(rb2D, stage, scene.log);
        if (isShowColor) Tint();
        if (isSlow && picture != null) picture.color = Green;
        StartSpawnFreezeCheck();
    }

    /// <summary>Readies a meteor released by the boss: it grows in from a tenth of its size.</summary>
    public void InitMeteorBoss(HpClild node, int stage)
    {
        TakeSpecialFlags();
        _child = node;
        _stage = stage;
        startPower = node.value;
        Points = node.value;
        // The target size is taken before the next line overwrites the scale it is computed from.
        saveScale = transform.localScale * ((stage + 2) * 0.235f);
        transform.localScale = new Vec3(0.1f, 0.1f, 0.1f);
        MeteorPhysics.Apply(rb2D, stage, scene.log);
        Tint();
        StartSpawnFreezeCheck();
        if (!_destroy) StartCoroutine(GrowIn());
    }

    public override void Hit(int c)
    {
        if (_destroy) return;
        float damage = Damage(c, points);
        Points = points - damage;
        LevelPlayer.instance?.ReportScoreMeteorHit(damage);
        if (isShowColor) Tint();
        if (isSlow && picture != null) picture.color = Green;
        if (isSize)
        {
            transform.localScale = saveScale * SwellFactor();
            CheckShake();
        }
    }

    private void Tint()
    {
        // The shade is the share of the level's largest meteor; without a level player the colour stays.
        if (picture != null && LevelPlayer.instance is { } player) picture.color = colorGradient.Evaluate(points / player.MaxMeteorSize);
    }

    // Up to twice the size as the points run out.
    private float SwellFactor() => 2f - points / startPower;

    private void Burst()
    {
        _destroy = true;
        Vibrations.instance?.WeakVibration();
        // The burst and the fragments belong to the spawner's playfield, the score and coins to the level player;
        // a meteor outside either still bursts, it just leaves nothing behind.
        var spawner = DiceSpawner.instance;
        var position = transform.position;
        spawner?.SpawnExplosion(position, transform.localScale + new Vec3(0.4f, 0.4f, 0.4f), transform.rotation);
        StopAllCoroutines();
        isShake = false;
        var player = LevelPlayer.instance;
        if (Divide)
        {
            var children = isThree ? _child.GetChildsThree(scene.random) : _child.GetChilds();
            if (children != null)
            {
                for (int i = 0; i < children.Length; i++)
                {
                    float side = i % 2 == 0 ? -1f : 1f;
                    float r = scene.random.Range(1f, 1.5f);
                    float k = i < 2 ? 1f : 1.2f;
                    spawner?.SpawnNew(children[i], _stage - 1, new Vec2(side * r, 3f * k), position, false, true);
                }
            }
            player?.ReportDestroyMeteor(position, _stage);
        }
        else
        {
            // Everything the split tree would have reported, at once.
            int leaves = 1 << Math.Clamp(_stage - 1, 0, 20);
            for (int i = 0; i < leaves; i++) player?.ReportDestroyMeteor(position, 1);
            var children = _child.GetChilds();
            if (children != null)
            {
                double below = 0;
                foreach (var child in children) below += child.GetScore();
                player?.ReportScoreMeteorHit((float)below);
            }
        }
        AudioManager.instance?.Play(ESoundEffect.meteor_explosion);
        AnnihilationWord.instance?.ActivateWord(position);
        scene.Destroy(gameObject);
    }

    private void CheckShake()
    {
        // Starts below 15% of the starting points, under 6 of 40 for example; isShake keeps later
        // hits from starting a second routine.
        if (points >= startPower * 0.15f || isShake) return;
        isShake = true;
        StartCoroutine(ShakeRoutine());
    }

    // Trembles until it bursts, ±25 % around a size of its own, well under its full size: the swelling gives way
    // to a shrunken shiver that says it is about to go.
    private IEnumerator ShakeRoutine()
    {
        while (true)
        {
            transform.localScale = saveScale * (ShakeSize(points, startPower) * (Mathf.PingPong(time.time * 5f, 0.5f) + 0.75f));
            yield return ShakeTick;
        }
    }

    /// <summary>The middle of the shiver, as a share of the full size.</summary>
    public static float ShakeSize(float points, float startPower) =>
        (Mathf.Lerp(1f, 3.3f, 1f - points / startPower) + 2f) * 0.235f * 0.47f;

    private IEnumerator GrowIn()
    {
        while (transform.localScale != saveScale)
        {
            // The step is per frame, not per second, so growth takes longer at a low frame rate.
            transform.localScale = Vec3.MoveTowards(transform.localScale, saveScale, 0.01f);
            yield return null;
        }
    }
}
