using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;

namespace Brimfall.Desktop;

/// <summary>A kinematic ball that chases the pointer while it is held, pushing the others aside;
/// it shows that a held drag keeps moving.</summary>
public sealed class DemoPointerBall : Component
{
    private Rigidbody2D? _body;
    private SpriteRenderer? _look;
    private Vec2 _target;
    private bool _held;

    public Color idleColor { get; set; } = new(1f, 1f, 1f, 0.35f);
    public Color heldColor { get; set; } = new(1f, 0.95f, 0.4f);

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody2D>();
        _look = GetComponent<SpriteRenderer>();
        _target = (Vec2)transform.position;
    }

    protected override void Update()
    {
        var camera = scene.mainCamera;
        _held = scene.input.pointerHeld;
        if (camera != null && _held) _target = (Vec2)camera.ScreenToWorldPoint(scene.input.pointerPosition);
        if (_look != null) _look.color = _held ? heldColor : idleColor;
    }

    protected override void FixedUpdate()
    {
        if (_body == null) return;
        // Moving by velocity rather than teleporting lets the solver push the balls it meets.
        _body.velocity = (_target - _body.position) / time.fixedDeltaTime;
    }
}
