/*
 * Runs the side-gun boost as a coroutine on the host component, whose clock it counts. Activate
 * starts the timer bar and replaces a running Fire routine, so a second activation restarts the
 * duration instead of doubling the fire. Fire paces the shots, and FirePair and Place send out
 * pooled bullets. Stop ends the boost early, without the end sound.
 */
using System.Collections;
using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Ship;

/// <summary>Two side guns angled outward fire pairs for the boost's duration, touched or not, laser or not.</summary>
public sealed class AdditionalGunsBoostBehaviour(Component host) : IBoostBehaviour
{
    private const float SideOffset = 0.2f;
    private const float ForwardSpeed = 10f;
    private const float SideSpeed = 2f;
    private const float Turn = 15f;

    private readonly Component _corGO = host;
    private Routine? _fireRoutine;

    public bool isRunning => _fireRoutine is { isRunning: true };

    public void Activate()
    {
        BonusTimerInfo.instance?.Activate(EBoostType.AditionalGuns);
        var muzzle = PlayerShip.Get<ShootFromCannon>()?.point;
        if (muzzle == null) return;
        _corGO.StopCoroutine(_fireRoutine);
        _fireRoutine = _corGO.StartCoroutine(Fire(muzzle));
    }

    public void Stop()
    {
        _corGO.StopCoroutine(_fireRoutine);
        _fireRoutine = null;
    }

    private IEnumerator Fire(Transform muzzle)
    {
        float t = 0, next = 0;
        // The upgrade value acts as pairs per second; the clamp keeps the gap between 0.5 and
        // about 0.067 seconds.
        float step = 1f / Mathf.Clamp(Data.GetCurrentUpgradeValue(UpgradeType.Speed), 2f, 15f);
        float duration = Data.GetBoostDuration(EBoostType.AditionalGuns);
        while (t < duration)
        {
            if (!muzzle.gameObject.exists) yield break; // the ship was replaced
            if (t > next)
            {
                FirePair(muzzle);
                // Stepping from the planned time rather than from t keeps late frames from slowing
                // the average rate. At most one pair leaves per frame.
                next += step;
            }
            t += _corGO.time.deltaTime;
            yield return null;
        }
        AudioManager.instance?.Play(ESoundEffect.bonus_end);
    }

    private static void FirePair(Transform muzzle)
    {
        // Left is the world's, not the muzzle's, so the guns stay level beside the muzzle even if
        // it turns.
        Vec2 u = muzzle.up, l = Vec2.left;
        Vec2 at = muzzle.position;
        float rot = muzzle.rotation;
        Place(at + SideOffset * l, u * ForwardSpeed + l * SideSpeed, rot + Turn);
        Place(at - SideOffset * l, u * ForwardSpeed - l * SideSpeed, rot - Turn);
    }

    private static void Place(Vec2 at, Vec2 velocity, float rotation)
    {
        var b = ObjectPooler.SharedInstance?.GetPooledObject();
        if (b == null) return;
        // Placed before it is switched on, so a reused bullet does not come alive where it last
        // stopped.
        b.transform.position = at;
        b.transform.rotation = rotation;
        b.SetActive(true);
        var body = b.GetComponent<Rigidbody2D>();
        if (body != null) body.velocity = velocity;
    }
}
