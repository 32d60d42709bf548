using Brimfall.Platform.Core;
using Brimfall.Platform.Input;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;

namespace Brimfall.Desktop;

/// <summary>Keys of the check scene: Space throws every ball upwards, typed digits too (so text input
/// shows), Escape asks the application to close.</summary>
public sealed class DemoControls : Component
{
    private readonly List<Rigidbody2D> _bodies = new();

    protected override void Start()
    {
        for (int i = 0; i < scene.rootObjects.Count; i++)
        {
            var body = scene.rootObjects[i].GetComponent<Rigidbody2D>();
            if (body != null && body.bodyType == RigidbodyType2D.Dynamic) _bodies.Add(body);
        }
    }

    protected override void Update()
    {
        var input = scene.input;
        if (input.GetKeyDown(Key.Escape)) scene.RequestQuit();
        bool kick = input.GetKeyDown(Key.Space);
        var typed = input.typedText;
        for (int i = 0; i < typed.Length; i++) kick |= char.IsAsciiDigit(typed[i]);
        if (!kick) return;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].AddForce(new Vec2(0, 6f * _bodies[i].mass), ForceMode2D.Impulse);
    }
}
