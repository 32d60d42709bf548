/*
 * Keeps a queue of timestamped ship positions and steers the drone by those that have aged past
 * the trail time, while its height copies the ship's current one. InitDron must find a ship before
 * it switches the object on; from then on Update follows and, while a game is running, fires
 * bullets taken from the shared ObjectPooler. A touch by something hittable during play plays the
 * burst and hides the drone until InitDron is called again.
 */
using Brimfall.Flow;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Ship;

/// <summary>The attack drone: trails the ship's sideways movement by a tenth of a second, a little to its right
/// and below, and fires straight up until a meteor touches it. Inactive while no drone is in play.</summary>
public sealed class MiniDroneController : Component
{
    public struct PointInSpace
    {
        public float Position;
        public float Time;
    }

    private const float Trail = 0.1f;
    private const float EdgeInset = 0.3f;
    private const float MuzzleUp = 0.5f;
    private const float BulletSpeed = 10f;

    public float _posY = 0.2f;
    public float _posX = 0.5f;
    public GameObject? explosionMiniDron;
    public Transform? _transformPlayer;
    public float _nextShoot;
    public float floatWidthX;
    /// <summary>
    /// Oldest sample at the front; Update adds one per frame and removes those at least Trail
    /// seconds old.
    /// </summary>
    private readonly Queue<PointInSpace> _pointsInSpace = new(64);
    public bool isShowColor = true;
    public bool isSize;
    public bool isSlow;

    public void InitDron()
    {
        var ship = PlayerShip.Current;
        if (ship == null) return;
        _transformPlayer = ship.transform;
        var p = ship.transform.position;
        transform.position = new Vec3(p.x, p.y - _posY, p.z);
        gameObject.SetActive(true);
        var cam = scene.mainCamera;
        floatWidthX = (cam?.halfWidth ?? 0f) - EdgeInset;
        // Samples left from an earlier flight would all count as old on the first Update and drag
        // the drone toward where the ship used to be.
        _pointsInSpace.Clear();
    }

    public void Hide() => gameObject.SetActive(false);

    protected override void Update()
    {
        // A ship swapped in the hangar replaces the one the drone was following.
        if (_transformPlayer == null || !_transformPlayer.gameObject.exists)
            _transformPlayer = PlayerShip.Current?.transform;
        if (_transformPlayer == null) return;

        float now = time.time;
        var ship = _transformPlayer.position;
        _pointsInSpace.Enqueue(new PointInSpace { Position = ship.x, Time = now });
        // Each expired sample gives one smoothing step, so a long frame that expires several moves
        // the drone several times. Until the first sample is 0.1 seconds old the loop does nothing
        // and the drone holds its place.
        while (_pointsInSpace.Count > 0 && now - _pointsInSpace.Peek().Time >= Trail)
        {
            var entry = _pointsInSpace.Dequeue();
            float x = Mathf.Lerp(transform.position.x, entry.Position + _posX, time.deltaTime * Data.consts.speed);
            x = Mathf.Clamp(x, -floatWidthX, floatWidthX);
            transform.position = new Vec3(x, ship.y - _posY, ship.z);
        }

        if (GameController.instance?.status == StatusType.game && now > _nextShoot) Fire(now);
    }

    private void Fire(float now)
    {
        var b = ObjectPooler.SharedInstance?.GetPooledObject();
        if (b != null)
        {
            var p = transform.position;
            b.transform.position = new Vec3(p.x, p.y + MuzzleUp, p.z);
            b.transform.rotation = 0;
            b.SetActive(true);
            var body = b.GetComponent<Rigidbody2D>();
            if (body != null) body.velocity = (Vec2)transform.up * BulletSpeed;
        }
        // The upgrade value is shots per second, held between 2 and 15: a value of 4 gives a shot
        // every 0.25 seconds, a value of 1 is raised to 2 and gives 0.5. The next shot is
        // scheduled even when the pool returned null, so that shot is skipped, not retried on the
        // next frame.
        float r = Mathf.Clamp(Data.GetCurrentUpgradeValue(Core.UpgradeType.Speed), 2f, 15f);
        _nextShoot = isSlow ? now + 0.5f : now + 1f / r;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (ContactLookup.Find<IHittable>(other) == null || GameController.instance?.status != StatusType.game) return;
        if (Vibrations.instance is { Vibrations_: true } vibrations) vibrations.VibrationsPlay();
        if (explosionMiniDron != null)
        {
            explosionMiniDron.transform.position = transform.position;
            // Switching it off first makes a burst that is still active start over.
            explosionMiniDron.SetActive(false);
            explosionMiniDron.SetActive(true);
        }
        AudioManager.instance?.Play(ESoundEffect.bonus_end);
        Hide();
    }
}
