using Brimfall.Flow;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Scenes;

namespace Brimfall.Bench;

/// <summary>A scripted player: each frame it decides where the finger is (or that it is lifted).</summary>
public interface IScriptedPlayer
{
    string Name { get; }
    void Drive(HeadlessHost host, float levelTime);
}

/// <summary>A newcomer: holds the finger down low and sweeps steadily from side to side, never looking up.</summary>
public sealed class NewcomerPlayer : IScriptedPlayer
{
    private const float Period = 5f;
    private const float Low = 0.08f, High = 0.92f;

    public string Name => "newcomer";

    public void Drive(HeadlessHost host, float levelTime)
    {
        // Starts in the middle, heading right.
        float phase = (levelTime / Period + 0.25f) % 1f;
        float tri = phase < 0.5f ? phase * 2f : 2f - phase * 2f;
        host.TouchAt(Low + (High - Low) * tri, 0.2f);
    }
}

/// <summary>A practised player: reads every meteor's position and velocity, looks a short moment ahead and
/// keeps the ship where nothing will land on it, as close as it can to under the lowest meteor, firing all
/// the time.</summary>
public sealed class PractisedPlayer : IScriptedPlayer
{
    private const float Horizon = 1.2f;
    private const float Step = 0.04f;
    private const int Candidates = 31;
    private const float Margin = 0.2f;
    private const float ShipSpeed = 12f;

    private readonly List<Threat> _threats = new();
    private readonly Dictionary<GameObject, Vec2> _lastPositions = new();

    public string Name => "practised";

    private struct Threat
    {
        public Vec2 P, V;
        public float R, G, Kick;
        public bool Ballistic;
    }

    public void Drive(HeadlessHost host, float levelTime)
    {
        var scene = host.Scene;
        var cam = scene.mainCamera;
        var ship = GameController.instance?.player;
        if (cam == null || ship == null || !ship.exists) return;
        float dt = scene.time.deltaTime;
        float halfW = cam.halfWidth;
        float cx = cam.transform.position.x;
        float minX = cx - halfW + 0.3f, maxX = cx + halfW - 0.3f;
        float sx = ship.transform.position.x, sy = ship.transform.position.y;
        var box = ship.GetComponent<BoxCollider2D>();
        float shipHalfW = box != null ? box.size.x * 0.5f : 0.4f;
        float shipHalfH = box != null ? box.size.y * 0.5f : 0.3f;
        float shipTop = sy + shipHalfH, shipBottom = sy - shipHalfH;

        ReadThreats(DiceSpawner.instance.spawn, dt);

        // Aim: under the meteor that comes down next, where it will be when a bullet gets up to it; the
        // safety test below steps aside before it lands.
        float aim = sx;
        float soonest = float.MaxValue;
        foreach (var t in _threats)
        {
            float h = t.P.y - t.R - shipTop;
            if (h < 0.5f) continue;
            float fall = t.G > 0 ? (t.V.y + MathF.Sqrt(MathF.Max(0f, t.V.y * t.V.y + 2f * t.G * h))) / t.G : h / MathF.Max(0.5f, -t.V.y);
            if (fall < soonest)
            {
                soonest = fall;
                float climb = h / 10f;
                aim = Math.Clamp(t.P.x + t.V.x * climb, minX, maxX);
            }
        }

        float best = sx, bestScore = float.NegativeInfinity;
        for (int i = 0; i < Candidates; i++)
        {
            float c = minX + (maxX - minX) * i / (Candidates - 1);
            float hitAt = FirstContact(c, sx, shipHalfW, shipTop, shipBottom, halfW, cx);
            float score = hitAt >= Horizon ? 100f - MathF.Abs(c - aim) - 0.2f * MathF.Abs(c - sx) : hitAt * 10f - MathF.Abs(c - sx) * 0.1f;
            if (score > bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        // Staying put counts too, when it is safe and as good.
        var screen = cam.WorldToScreenPoint(new Vec3(best, sy, 0));
        host.Touch(screen.x, scene.screen.height * 0.2f);
    }

    private void ReadThreats(Transform spawn, float dt)
    {
        _threats.Clear();
        for (int i = 0; i < spawn.childCount; i++)
        {
            var go = spawn.GetChild(i).gameObject;
            if (!go.activeInHierarchy) continue;
            var circle = go.GetComponent<CircleCollider2D>();
            if (circle == null) continue;
            var body = go.GetComponent<Rigidbody2D>();
            var p = (Vec2)go.transform.position;
            float r = circle.radius * MathF.Abs(go.transform.lossyScale.x);
            bool moved = body == null || body.constraints == RigidbodyConstraints2D.FreezeAll || go.GetComponent<DiceControlBoss>() != null;
            Vec2 v;
            if (moved)
            {
                // Moved by its transform (a patrolling or diving boss): velocity from the last frame.
                v = _lastPositions.TryGetValue(go, out var last) && dt > 0 ? (p - last) / dt : Vec2.zero;
            }
            else v = body!.velocity;
            _lastPositions[go] = p;
            float g = body != null && !moved ? 9.81f * body.gravityScale : 0f;
            float kick = body != null && body.mass > 0 ? PlayfieldSceneBuilder.FloorBounce / body.mass : 10f;
            _threats.Add(new Threat { P = p, V = v, R = r, G = g, Kick = kick, Ballistic = !moved });
        }
        if (_lastPositions.Count > 256) _lastPositions.Clear();
    }

    /// <summary>When the first meteor would touch the ship if it headed for <paramref name="target"/> now;
    /// the horizon when none would.</summary>
    private float FirstContact(float target, float sx, float shipHalfW, float shipTop, float shipBottom, float halfW, float cx)
    {
        float first = Horizon;
        foreach (var t0 in _threats)
        {
            var p = t0.P;
            var v = t0.V;
            for (float t = 0; t < first; t += Step)
            {
                float shipX = sx + Math.Clamp(target - sx, -ShipSpeed * t, ShipSpeed * t);
                if (MathF.Abs(p.x - shipX) < t0.R + shipHalfW + Margin && p.y - t0.R < shipTop + Margin && p.y + t0.R > shipBottom)
                {
                    first = t;
                    break;
                }
                if (t0.Ballistic)
                {
                    v.y -= t0.G * Step;
                    if (p.y - t0.R < PlayfieldSceneBuilder.GroundTop && v.y < 0) v.y = t0.Kick;
                    if ((p.x + t0.R > cx + halfW && v.x > 0) || (p.x - t0.R < cx - halfW && v.x < 0)) v.x = -v.x;
                }
                p += v * Step;
            }
        }
        return first;
    }
}
