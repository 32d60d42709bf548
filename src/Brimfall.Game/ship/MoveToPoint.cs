using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Input;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;
using BrimfallGame;

namespace Brimfall.Ship;

/// <summary>Moves the ship sideways toward the finger's column at a capped speed and tilts its wheels.
/// Only touches on the lower part of the screen count, so taps on the top of the screen are not chased.</summary>
public sealed class MoveToPoint : Component
{
    public struct PointInSpace
    {
        public Vec2 Position;
        public float Time;
    }

    /// <summary>Touches at or above this fraction of the screen height are ignored (1 / 1.8).</summary>
    private const float InputHeightDivisor = 1.8f;
    private const float EdgeInset = 0.3f;
    private const float WheelTilt = 45f;

    public Transform? obj;
    public SpriteRenderer? shipImage;
    public List<Transform> wheels = new();
    public Collider2D? collider;
    public Vec2 newPos;
    private Vec2 _newPosDelayed;
    private Vec2 _oldPos;
    private readonly Queue<PointInSpace> _pointsInSpace = new();
    public float maxXposition;
    public float minXposition;

    protected override void OnEnable()
    {
        _pointsInSpace.Clear();
    }

    protected override void Start() => RunStartSteps();

    /// <summary>The start steps again: target = where the ship stands, limits from the current screen.
    /// The game controller runs this when it puts the ship back to the centre.</summary>
    public void RunStartSteps()
    {
        obj ??= transform;
        newPos = (Vec2)obj.position;
        _newPosDelayed = newPos;
        _oldPos = newPos;
        var cam = scene.mainCamera;
        if (cam == null)
        {
            scene.log.Warning("MoveToPoint: no camera; the ship is limited to the centre.");
            minXposition = maxXposition = 0;
            return;
        }
        minXposition = cam.ScreenToWorldPoint(new Vec2(0, 0)).x + EdgeInset;
        maxXposition = cam.ScreenToWorldPoint(new Vec2(scene.screen.width, 0)).x - EdgeInset;
    }

    public void EnableCollider(bool active)
    {
        if (collider != null) collider.enabled = active;
    }

    protected override void Update()
    {
        if (obj == null || !obj.gameObject.exists) return;
        var gc = GameController.instance;
        var status = gc?.status ?? StatusType.start;
        float dt = time.deltaTime;

        if (status == StatusType.game) ReadInput();
        else if (status == StatusType.start && gc?.handSlideToShoot is { activeInHierarchy: true } hand)
            newPos = Vec2.Lerp(newPos, new Vec2(hand.transform.position.x, newPos.y), dt * 5f); // canvas objects sit in world units

        newPos.x = Mathf.Clamp(newPos.x, minXposition, maxXposition);
        _newPosDelayed = newPos;

        var at = obj.position;
        obj.position = Vec3.MoveTowards(at, new Vec3(_newPosDelayed.x, _newPosDelayed.y, 0), Data.consts.speed * dt);
        TiltWheels(obj.position.x);
    }

    private void ReadInput()
    {
        var input = scene.input;
        var cam = scene.mainCamera;
        if (cam == null) return;
        float limitY = scene.screen.height / InputHeightDivisor;
        if (input.touchCount > 0)
        {
            var touch = input.GetTouch(0);
            if (touch.phase == TouchPhase.Began && touch.position.y < limitY)
                newPos.x = cam.ScreenToWorldPoint(touch.position).x;
        }
        if (input.pointerHeld && input.pointerPosition.y < limitY)
            newPos.x = cam.ScreenToWorldPoint(input.pointerPosition).x;
    }

    private void TiltWheels(float shipX)
    {
        float target = _newPosDelayed.x;
        float d = MathF.Abs(shipX - target) * 0.5f;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w == null) continue;
            if (shipX > target) w.localRotation = TurnToward(w.localRotation, WheelTilt, d);
            else if (shipX < target) w.localRotation = TurnToward(w.localRotation, -WheelTilt, d);
            else w.localRotation = TurnToward(w.localRotation, 0f, 0.1f * (i + 1));
        }
    }

    /// <summary>Rotation about the view axis along the shorter way; a factor of 1 or more arrives at once.</summary>
    private static float TurnToward(float from, float to, float factor)
    {
        float delta = to - from;
        delta -= 360f * MathF.Floor((delta + 180f) / 360f);
        return from + delta * Mathf.Clamp01(factor);
    }
}
