using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Ship;

/// <summary>The ship's cannon: fires straight up from the muzzle while the screen is touched during play.
/// The rate is the Speed upgrade value in bullets per second; from 15 it fires pairs and from 35 triples,
/// so the stream widens instead of getting denser.</summary>
public sealed class ShootFromCannon : Component
{
    public GameObject? proj;
    public Transform? parent;
    /// <summary>The muzzle: bullets start here with its rotation.</summary>
    public Transform? point;
    public float bulletSpeed = 10f;
    public Rigidbody2D? bullet;
    public bool isShowColor = true;
    public bool isSize;
    /// <summary>Special mode 6: slow single fire.</summary>
    public bool isSlow;
    public float nextShoot;
    public float shootsPerSec;

    private bool _warnedRate;

    protected override void Start()
    {
        nextShoot = shootsPerSec;
    }

    protected override void Update()
    {
        if (LiserControll.instance is { isLaser: true }) return;
        var gc = GameController.instance;
        if (gc == null || gc.status != StatusType.game) return;
        var input = scene.input;
        if (!input.pointerHeld && input.touchCount == 0) return;
        if (time.time > nextShoot)
        {
            RefreshSpecialFlags(gc);
            Fire();
            nextShoot = time.time + NextShot();
        }
    }

    private void RefreshSpecialFlags(GameController gc)
    {
        if (!gc._SpecialLevels)
        {
            isShowColor = true;
            isSize = isSlow = false;
            return;
        }
        var rules = SpecialModes.Of(gc._SpecialLevelsNum);
        isShowColor = !rules.Uncoloured;
        isSize = rules.Swells;
        isSlow = rules.OneHit;
    }

    /// <summary>Bullets per second: the Speed value rounded up, or 11 in the slow mode.</summary>
    public int ShotCount()
    {
        if (isSlow) return 11;
        int n = Mathf.CeilToInt(Data.GetCurrentUpgradeValue(UpgradeType.Speed));
        if (n >= 1) return n;
        // A zero or negative rate (a ship bonus of -100 % or less) would stop the cannon for good or fire every frame.
        if (!_warnedRate)
        {
            _warnedRate = true;
            scene.log.Warning($"ShootFromCannon: fire rate {n} is not positive; firing once per second.");
        }
        return 1;
    }

    /// <summary>Seconds to the next shot.</summary>
    public float NextShot()
    {
        if (isSlow) return 0.5f;
        int n = ShotCount();
        if (n <= 14) return 1f / n;
        if (n <= 34) return 2f / n;
        return 3f / n;
    }

    public void Fire()
    {
        AudioManager.instance?.Play(ESoundEffect.shoot_sound);
        if (point == null) return;
        int n = ShotCount();
        if (n < 15) Shoot(0f);
        else if (n < 35) { Shoot(0.1f); Shoot(-0.1f); }
        else { Shoot(0.15f); Shoot(-0.15f); Shoot(0f); }
    }

    private void Shoot(float dx)
    {
        var b = ObjectPooler.SharedInstance?.GetPooledObject();
        if (b == null) return;
        var muzzle = point!;
        var p = muzzle.position;
        b.transform.position = new Vec3(p.x + dx, p.y, p.z);
        b.transform.rotation = muzzle.rotation;
        b.SetActive(true);
        var body = b.GetComponent<Rigidbody2D>();
        if (body != null) body.velocity = (Vec2)transform.up * bulletSpeed;
    }
}
