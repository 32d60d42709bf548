using System.Collections;
using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Ship;

/// <summary>The laser boost: a beam that follows the ship and replaces the cannon while it fires.</summary>
public sealed class LiserControll : SceneSingleton<LiserControll>
{
    /// <summary>The beam; it carries <see cref="LaserDamage"/> and a trigger collider.</summary>
    public GameObject? laser;
    private Routine? _laserRoutine;
    public bool isLaser;

    protected override void Awake()
    {
        // One laser per scene: a later one takes over.
        if (instance != null && instance != this && instance.exists && instance.scene == scene)
            scene.Destroy(instance.gameObject);
        base.Awake();
        isLaser = false;
    }

    protected override void Update()
    {
        var ship = PlayerShip.Current;
        if (laser == null || ship == null) return;
        var p = ship.transform.position;
        laser.transform.position = new Vec3(p.x, p.y, laser.transform.position.z);
    }

    public void LaserFire()
    {
        BonusTimerInfo.instance?.Activate(EBoostType.Laser);
        laser?.SetActive(true);
        StopCoroutine(_laserRoutine);
        _laserRoutine = StartCoroutine(EndAfter(Data.GetBoostDuration(EBoostType.Laser)));
        isLaser = true;
        AudioManager.instance?.PlayLaser();
    }

    public void StopLaser()
    {
        // An early stop (level start, back to the menu) must take the end timer with it, or it would go off
        // later with a stray end sound and stop a laser of the next level.
        StopCoroutine(_laserRoutine);
        _laserRoutine = null;
        laser?.SetActive(false);
        isLaser = false;
        AudioManager.instance?.StopLaser();
    }

    private IEnumerator EndAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _laserRoutine = null;
        AudioManager.instance?.Play(ESoundEffect.bonus_end);
        StopLaser();
    }
}
