using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;

namespace Brimfall.Game.Tests.Ship;

/// <summary>Steps the scene and notes each frame's newly fired bullets: a bullet is new when it just came
/// on, or came back lower than it was (picked up again from the pool within one frame).</summary>
internal sealed class BulletWatch(ShipFixture fx)
{
    public sealed record Volley(float Time, List<Vec2> Positions, List<Vec2> Velocities);

    private readonly Dictionary<object, float> _lastY = new();
    public List<Volley> Volleys { get; } = new();

    public void Run(float seconds, Func<Vec2, bool>? velocityFilter = null)
    {
        Snapshot(velocityFilter, record: false);
        double end = fx.Now + seconds - 1e-6;
        while (fx.Now < end)
        {
            fx.Host.Step();
            Snapshot(velocityFilter, record: true);
        }
    }

    private void Snapshot(Func<Vec2, bool>? filter, bool record)
    {
        List<Vec2>? at = null, vel = null;
        foreach (var b in fx.Pool.pooledObjects)
        {
            if (!b.activeSelf) { _lastY.Remove(b); continue; }
            float y = b.transform.position.y;
            bool fresh = !_lastY.TryGetValue(b, out float last) || y < last - 1e-4f;
            _lastY[b] = y;
            if (!fresh) continue;
            var v = b.GetComponent<Rigidbody2D>()!.velocity;
            if (filter != null && !filter(v)) continue;
            (at ??= new()).Add((Vec2)b.transform.position);
            (vel ??= new()).Add(v);
        }
        if (record && at != null) Volleys.Add(new Volley(fx.Now, at, vel!));
    }

    public IEnumerable<float> Gaps() => Volleys.Zip(Volleys.Skip(1), (a, b) => b.Time - a.Time);
}
