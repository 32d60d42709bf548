using System.Collections;
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Meteors;

/// <summary>
/// The boss of a boss level: enters from above, then bounces (0), patrols the screen's edges (1) or
/// bounces and dives at the ship (2), releasing small meteors of its own. Every point knocked off it
/// goes straight to the level score; at zero it explodes and takes the playfield's meteors with it.
/// </summary>
public sealed class DiceControlBoss : Component, IHittable, Freezable
{
    /// <summary>The jaw animator's trigger that opens the mouth.</summary>
    public const string RunTrigger = "Run";
    /// <summary>Raised by the jaw clip when the mouth is open: the meteor comes out then.</summary>
    public const string ReleaseEvent = "Release";

    public static readonly Vec3 StartPosition = new(0f, 10f, 0f);
    /// <summary>The ship's height in play, the dive's depth when no ship is there.</summary>
    public const float ShipStandingHeight = -3.14f;
    public static readonly Vec3 EntryTarget = new(0f, 3f, 0f);
    public const float EntrySpeed = 4f;
    public const float EntrySeconds = 2f;
    /// <summary>Below this height a bouncing boss is kicked back up.</summary>
    public const float KickHeight = 1.3f;
    public const float KickSide = 20f;
    public const float KickUp = 30f;
    public const float LaunchPush = 20f;
    /// <summary>Above this speed the velocity is eased by <see cref="SpeedEase"/> every frame.</summary>
    public const float SpeedLimit = 5f;
    public const float SpeedEase = 0.9f;
    public const float ReleasedInertia = 2f;
    public const float WayReach = 0.1f;
    public const float MeteorSideSpeed = 1.5f;
    public const float MeteorUpSpeed = 1.7f;

    private static readonly WaitForSeconds FlashTime = new(0.1f);
    private static readonly WaitForSeconds FreezeCheckDelay = new(0.5f);

    public float points;
    public int _hpMeteors;
    public int _maxHpMeteors;
    public bool destroy;
    /// <summary>Movement pattern: 0 bouncing, 1 patrol, 2 bouncing with dives.</summary>
    public int numFly;
    /// <summary>Still entering: cannot be hit.</summary>
    public bool startPause = true;

    /// <summary>Delay before the first release, from the template.</summary>
    public float timeStart;
    public float timer_Start;
    public float timeRepeat = 3f;
    public float timer_Repeat;

    public float timeAttackBoss = 10f;
    public float timer_AttackBoss;
    /// <summary>Dive depth.</summary>
    public float distancePingPong = 10f;
    public float speedPingPong = 2f;
    public float timePingPong;
    public float posY;
    public float savePosY;

    public Vec2[] wayPositions = new Vec2[4];
    /// <summary>The patrol point being approached.</summary>
    public int numNextPoint = 2;
    public float speedMove = 10f;
    /// <summary>Rest at the end of the path before it is retraced.</summary>
    public float timeStopWay = 3f;
    public float timerStopWay;

    /// <summary>Velocity kept while frozen or diving.</summary>
    public Vec2 velocity;

    public Template? explosion;
    /// <summary>Where released meteors appear; the boss itself when unset.</summary>
    public Transform? transformStartMeteor;
    public Animator? animJaw;
    /// <summary>Parts that light up on a hit (their "Alarm").</summary>
    public List<SpriteRenderer> spriteRenderers = new();
    public List<Color> spriteColors = new();
    /// <summary>Parts that take one colour of <see cref="spriteColors"/>, drawn once per boss.</summary>
    public List<SpriteRenderer> spriteColorsRenderers = new();

    public Rigidbody2D rb = null!;
    private MeteorFactory _meteorFactory = null!;
    private MeteorLauncher _meteorLauncher = null!;

    private bool _flashRunning;
    private bool _frozen;
    private Routine? _freezeTimer;
    private Action? _onJawRelease;

    public bool IsFrozen => _frozen;
    public bool IsDiving => numFly == 2 && !startPause && timer_AttackBoss >= timeAttackBoss;

    public float Points
    {
        get => points;
        set
        {
            if (destroy) return;
            if (value <= 0f) Explode();
            points = value;
            rb.AddForce(new Vec2(0f, 1f), ForceMode2D.Force);
        }
    }

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody2D>() ?? gameObject.AddComponent<Rigidbody2D>();
        rb.constraints = RigidbodyConstraints2D.FreezeAll;
        _meteorFactory = new MeteorFactory();
        _meteorLauncher = new MeteorLauncher();
        transformStartMeteor ??= transform;
        if (animJaw != null)
        {
            _onJawRelease = OnJawRelease;
            animJaw.AddEventListener(ReleaseEvent, _onJawRelease);
        }
    }

    public void Init(BossData bossData)
    {
        Points = bossData.hp;
        _hpMeteors = Mathf.RoundToInt(bossData.hpMeteors);
        _maxHpMeteors = Mathf.RoundToInt(bossData.maxHpMeteors);
        timeRepeat = bossData.meteorInterval;
        numFly = ChoosePattern(bossData.behaviourId, Data.saver.lvl, scene.log);
        if (DiceSpawner.instance != null && DiceSpawner.instance.isFreeze) _freezeTimer = StartCoroutine(FreezeTimer());
        transform.position = StartPosition;
        StartCoroutine(Entry());
        if (spriteColors.Count > 0)
        {
            var color = spriteColors[scene.random.Range(0, spriteColors.Count)];
            foreach (var part in spriteColorsRenderers) part.color = color;
        }
    }

    /// <summary>The pattern of a boss record: its own, else by level index (4, 9, 14 give 0, 1, 2, then again).</summary>
    public static int ChoosePattern(int behaviourId, int levelIndex, Brimfall.Platform.Diagnostics.Log? log = null)
    {
        if (behaviourId is >= 0 and <= 2) return behaviourId;
        if (behaviourId > 2)
            log?.Warning($"Boss behaviourId {behaviourId} is not a movement pattern (0..2); the level index picks one.");
        int q = (levelIndex - 4) / 5;
        return ((q % 3) + 3) % 3;
    }

    // ---- entry -------------------------------------------------------------------------------

    private IEnumerator Entry()
    {
        float elapsed = 0f;
        while (true)
        {
            if (!_frozen)
            {
                float dt = time.deltaTime;
                transform.position = Vec3.MoveTowards(transform.position, EntryTarget, EntrySpeed * dt);
                elapsed += dt;
                if (elapsed >= EntrySeconds) break;
            }
            yield return null;
        }
        startPause = false;
        if (numFly == 1)
        {
            SetWayPositions();
        }
        else
        {
            // Free first, so the push is not swallowed by the lock.
            rb.constraints = RigidbodyConstraints2D.None;
            rb.AddForce(new Vec2(scene.random.Range(-LaunchPush, LaunchPush), scene.random.Range(-LaunchPush, LaunchPush)), ForceMode2D.Force);
        }
    }

    /// <summary>The patrol: bottom-left, top-left, top-right and bottom-right, each kept clear of the edges.</summary>
    private void SetWayPositions()
    {
        var cam = scene.mainCamera;
        if (cam == null)
        {
            scene.log.Warning("The boss found no camera for its patrol; it patrols a 9:16 view of height 12.");
            float hw = 6f * 9f / 16f;
            wayPositions[0] = new Vec2(-hw + 1f, -6f + 2.25f);
            wayPositions[1] = new Vec2(-hw + 1f, 6f - 1f);
            wayPositions[2] = new Vec2(hw - 1f, 6f - 1f);
            wayPositions[3] = new Vec2(hw - 1f, -6f + 2.25f);
            return;
        }
        float w = scene.screen.width, h = scene.screen.height;
        wayPositions[0] = (Vec2)cam.ScreenToWorldPoint(new Vec2(0f, 0f)) + new Vec2(1f, 2.25f);
        wayPositions[1] = (Vec2)cam.ScreenToWorldPoint(new Vec2(0f, h)) + new Vec2(1f, -1f);
        wayPositions[2] = (Vec2)cam.ScreenToWorldPoint(new Vec2(w, h)) + new Vec2(-1f, -1f);
        wayPositions[3] = (Vec2)cam.ScreenToWorldPoint(new Vec2(w, 0f)) + new Vec2(-1f, 2.25f);
    }

    // ---- movement ----------------------------------------------------------------------------

    protected override void Update()
    {
        if (startPause || destroy) return;
        float dt = time.deltaTime;
        if (_frozen)
        {
            // The freeze holds the body, not the jaw: a frozen boss stays put and keeps releasing, except in a dive.
            if (!IsDiving) InitDiceBoss(dt);
            return;
        }
        switch (numFly)
        {
            case 0:
                KickBelowLine();
                InitDiceBoss(dt);
                break;
            case 1:
                Patrol(dt);
                InitDiceBoss(dt);
                break;
            case 2:
                if (timer_AttackBoss < timeAttackBoss)
                {
                    KickBelowLine();
                    InitDiceBoss(dt);
                    timer_AttackBoss += dt;
                    if (timer_AttackBoss >= timeAttackBoss) StartDive();
                }
                else Dive(dt);
                break;
        }
        var v = rb.velocity;
        if (v.magnitude > SpeedLimit) rb.velocity = v * SpeedEase;
    }

    // It never turns.
    protected override void FixedUpdate()
    {
        if (transform.rotation != 0f) transform.rotation = 0f;
        if (rb.angularVelocity != 0f) rb.angularVelocity = 0f;
    }

    private void KickBelowLine()
    {
        if (transform.position.y < KickHeight)
            rb.AddForce(new Vec2(scene.random.Range(-KickSide, KickSide), KickUp), ForceMode2D.Force);
    }

    private void Patrol(float dt)
    {
        var p = transform.position;
        var target = wayPositions[numNextPoint];
        if (Vec2.Distance((Vec2)p, target) > WayReach)
        {
            var next = Vec2.MoveTowards((Vec2)p, target, speedMove * dt);
            transform.position = new Vec3(next.x, next.y, 0f);
        }
        else if (numNextPoint + 1 < wayPositions.Length)
        {
            numNextPoint++;
        }
        else
        {
            timerStopWay += dt;
            if (timerStopWay >= timeStopWay)
            {
                Array.Reverse(wayPositions);
                numNextPoint = 1;
                timerStopWay = 0f;
            }
        }
    }

    private void StartDive()
    {
        velocity = rb.velocity;
        rb.constraints = RigidbodyConstraints2D.FreezeAll;
        posY = 0f;
        float y = transform.position.y;
        distancePingPong = y + MathF.Abs(ShipHeight());
        timePingPong = 0f;
        savePosY = y;
    }

    private void Dive(float dt)
    {
        float full = 2f * distancePingPong;
        timePingPong = Mathf.MoveTowards(timePingPong, full, speedPingPong * dt);
        // A boss already at the ship's depth has nowhere to dive (and a zero length has no triangle wave).
        posY = distancePingPong > 0f ? Mathf.PingPong(timePingPong, distancePingPong) : 0f;
        var p = transform.position;
        transform.position = new Vec3(p.x, savePosY - posY, p.z);
        if (timePingPong >= full)
        {
            timer_AttackBoss = 0f;
            rb.constraints = RigidbodyConstraints2D.None;
            rb.velocity = velocity;
            rb.inertia = ReleasedInertia;
        }
    }

    private float ShipHeight()
    {
        var ship = GameController.instance != null ? GameController.instance.player : null;
        if (ship != null && ship.exists) return ship.transform.position.y;
        // No ship: dive to where it would stand.
        return ShipStandingHeight;
    }

    // ---- releases ----------------------------------------------------------------------------

    /// <summary>The release step: a first delay, then one meteor every <see cref="timeRepeat"/> seconds.</summary>
    private void InitDiceBoss(float dt)
    {
        if (timer_Start < timeStart)
        {
            timer_Start += dt;
            return;
        }
        if (timer_Repeat > 0f)
        {
            timer_Repeat -= dt;
            return;
        }
        if (animJaw != null && IsReadyNewDice()) animJaw.SetTrigger(RunTrigger);
        else CreateDiceBoss();
        timer_Repeat = timeRepeat;
    }

    /// <summary>How many meteors besides the boss may be in play: 2 up to level index 14, then growing with the square root of the boss count.</summary>
    public static int ReleaseLimit(int levelIndex)
    {
        int m = Mathf.RoundToInt(MathF.Sqrt(Math.Max(levelIndex, 0) / 5));
        return Math.Max(m + 1, 2);
    }

    public bool IsReadyNewDice()
    {
        var spawner = DiceSpawner.instance;
        if (spawner == null) return false;
        // The boss is one of the container's children.
        return spawner.spawn.childCount - 1 < ReleaseLimit(Data.saver.lvl);
    }

    private void OnJawRelease() => CreateDiceBoss();

    /// <summary>Releases one meteor from the mouth, if the playfield has room and the boss is in the upper half.</summary>
    public bool CreateDiceBoss()
    {
        if (destroy || !IsReadyNewDice() || transform.position.y <= 0f) return false;
        var start = transformStartMeteor != null && transformStartMeteor.gameObject.exists ? transformStartMeteor : transform;
        int value = scene.random.Range(_hpMeteors, _maxHpMeteors);
        var entry = new MeteorData { stage = 1, hp = new HpClild(value, 1) };
        var go = _meteorFactory.CreateBossCommon(start.position, entry);
        var circle = go.GetComponent<CircleCollider2D>();
        if (circle != null) circle.isTrigger = false;
        var body = go.GetComponent<Rigidbody2D>();
        if (body != null)
            _meteorLauncher.Launch(new Vec3(scene.random.Range(-MeteorSideSpeed, MeteorSideSpeed), MeteorUpSpeed, 0f), body);
        return true;
    }

    // ---- hits and death ----------------------------------------------------------------------

    public void Hit(int c)
    {
        if (startPause || destroy) return;
        float d = Mathf.Clamp(c * Data.GetCurrentUpgradeValue(UpgradeType.Power), 0f, points);
        if (ScoreCounter.instance != null) ScoreCounter.instance.Score += d;
        if (!_flashRunning) StartCoroutine(HitFlash());
        Points = points - d;
    }

    private void Explode()
    {
        destroy = true;
        // A mouth opening now must not release anything.
        animJaw?.Stop();
        var spawner = DiceSpawner.instance;
        if (explosion != null)
        {
            var fx = scene.Instantiate(explosion, transform.position, transform.rotation, spawner != null ? spawner.effectsParent : null);
            scene.Destroy(fx, 1f);
        }
        AudioManager.instance?.Play(ESoundEffect.meteor_explosion);
        StopFreezeTimer();
        spawner?.DestroyAllMeteors();
        Vibrations.instance?.WeakVibration();
        scene.Destroy(gameObject);
    }

    private IEnumerator HitFlash()
    {
        _flashRunning = true;
        SetAlarm(1f);
        yield return FlashTime;
        SetAlarm(0f);
        yield return FlashTime;
        _flashRunning = false;
    }

    /// <summary>The flash parts are white overlays: "Alarm" is how much of them shows.</summary>
    private void SetAlarm(float value)
    {
        foreach (var part in spriteRenderers) part.color = part.color.WithAlpha(value);
    }

    protected override void OnDisable()
    {
        // Routines stop with the object; a flash cut short must not stay lit or block the next one.
        _flashRunning = false;
        SetAlarm(0f);
    }

    // ---- freeze ------------------------------------------------------------------------------

    public void SetFreeze(bool freeze)
    {
        if (destroy || !exists) return;
        if (!freeze) StopFreezeTimer();
        bool wasFrozen = _frozen;
        _frozen = freeze;
        // While entering, patrolling or diving the body is locked and moved by hand; it stays locked.
        bool handDriven = startPause || numFly == 1 || IsDiving;
        if (freeze)
        {
            if (!wasFrozen && !handDriven) velocity = rb.velocity;
            rb.constraints = RigidbodyConstraints2D.FreezeAll;
        }
        else if (wasFrozen && !handDriven)
        {
            rb.constraints = RigidbodyConstraints2D.FreezeRotation;
            rb.velocity = velocity;
            rb.inertia = ReleasedInertia;
        }
    }

    private IEnumerator FreezeTimer()
    {
        yield return FreezeCheckDelay;
        _freezeTimer = null;
        SetFreeze(DiceSpawner.instance != null && DiceSpawner.instance.isFreeze);
    }

    private void StopFreezeTimer()
    {
        if (_freezeTimer == null) return;
        StopCoroutine(_freezeTimer);
        _freezeTimer = null;
    }
}
