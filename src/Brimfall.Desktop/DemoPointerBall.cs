using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;

namespace Brimfall.Desktop;

/// <summary>A kinematic ball that chases the pointer while it is held, pushing the others aside and
/// leaving a fading trail; it shows that a held drag keeps moving.</summary>
public sealed class DemoPointerBall : Component
{
    private const int TrailPoints = 24;
    private Rigidbody2D? _body;
    private SpriteRenderer? _look;
    private LineRenderer? _trail;
    private Vec2 _target;
    private bool _held;

    public Color idleColor { get; set; } = new(1f, 1f, 1f, 0.35f);
    public Color heldColor { get; set; } = new(1f, 0.95f, 0.4f);

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody2D>();
        _look = GetComponent<SpriteRenderer>();
        _trail = GetComponent<LineRenderer>();
        _target = (Vec2)transform.position;
        if (_trail != null)
        {
            _trail.positionCount = TrailPoints;
            for (int i = 0; i < TrailPoints; i++) _trail.SetPosition(i, transform.position);
        }
    }

    protected override void Update()
    {
        var camera = scene.mainCamera;
        _held = scene.input.pointerHeld;
        if (camera != null && _held) _target = (Vec2)camera.ScreenToWorldPoint(scene.input.pointerPosition);
        if (_look != null) _look.color = _held ? heldColor : idleColor;
        if (_trail != null)
        {
            // Oldest point first, so the line narrows and fades away from the ball.
            for (int i = 0; i < TrailPoints - 1; i++) _trail.SetPosition(i, _trail.GetPosition(i + 1));
            _trail.SetPosition(TrailPoints - 1, transform.position);
        }
    }

    protected override void FixedUpdate()
    {
        if (_body == null) return;
        // Moving by velocity rather than teleporting lets the solver push the balls it meets.
        _body.velocity = (_target - _body.position) / time.fixedDeltaTime;
    }
}
