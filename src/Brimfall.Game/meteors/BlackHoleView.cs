using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Meteors;

/// <summary>A planet drifting slowly down behind the playfield, swaying side to side over 70 s, and
/// starting over above the top once it has left the view. It lives in the world, between the star field
/// and the meteors (canvases draw over the world), and measures everything against the camera's view:
/// <see cref="offsetInView"/> is the planet's top-left corner from the view's top-left corner.</summary>
public sealed class BlackHoleView : Component
{
    /// <summary>Fraction of the view's height travelled per second.</summary>
    public float _planetSpeed = 0.005f;
    /// <summary>The drifting picture, centred on its object.</summary>
    public Transform planet = null!;
    /// <summary>The picture's size in world units.</summary>
    public Vec2 planetSize = Vec2.one;
    /// <summary>Start height as a fraction of the view's height, downward.</summary>
    public float _startPos;
    /// <summary>Extra distance below the view before the planet starts over.</summary>
    public float _offset;

    public Vec2 offsetInView { get; private set; }

    protected override void Start()
    {
        offsetInView = new Vec2(offsetInView.x, -_startPos * ViewSize().y);
        Apply();
    }

    protected override void Update()
    {
        var view = ViewSize();
        float x = Mathf.Lerp(0f, view.x - planetSize.x, Mathf.PingPong(time.time / 35f, 1f));
        float y = offsetInView.y - time.deltaTime * _planetSpeed * view.y;
        // Back in just above the top edge, so it drifts in instead of popping up.
        if (MathF.Abs(y) >= view.y + _offset) y = planetSize.y;
        offsetInView = new Vec2(x, y);
        Apply();
    }

    private Vec2 ViewSize()
    {
        var cam = scene.mainCamera;
        return cam == null ? Vec2.zero : new Vec2(2f * cam.halfWidth, 2f * cam.orthographicSize);
    }

    private void Apply()
    {
        var cam = scene.mainCamera;
        if (cam == null) return;
        var c = cam.transform.position;
        var z = planet.position.z;
        planet.position = new Vec3(c.x - cam.halfWidth + offsetInView.x + planetSize.x * 0.5f,
            c.y + cam.orthographicSize + offsetInView.y - planetSize.y * 0.5f, z);
    }
}
