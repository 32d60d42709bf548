using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;
using Brimfall.Scenes;

namespace Brimfall.Bench;

/// <summary>One meteor as a player sees it: where it is, how it moves, how big it is.</summary>
public struct Threat
{
    public Vec2 P, V;
    public float R, G, Kick;
    /// <summary>Falls and bounces by physics (a boss moved by its transform does not).</summary>
    public bool Ballistic;
}

/// <summary>Reads the meteors in play into a fixed array of threats (a boss moved by its transform gets its
/// velocity from the last frame).</summary>
public sealed class FieldView
{
    public const int Capacity = 96;
    public readonly Threat[] Threats = new Threat[Capacity];
    public int Count;
    private readonly Dictionary<GameObject, Vec2> _lastPositions = new();

    public void Read(Transform spawn, float dt)
    {
        Count = 0;
        for (int i = 0; i < spawn.childCount && Count < Capacity; i++)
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
            if (moved) v = _lastPositions.TryGetValue(go, out var last) && dt > 0 ? (p - last) / dt : Vec2.zero;
            else v = body!.velocity;
            _lastPositions[go] = p;
            float g = body != null && !moved ? 9.81f * body.gravityScale : 0f;
            float kick = body != null && body.mass > 0 ? PlayfieldSceneBuilder.FloorBounce / body.mass : 10f;
            Threats[Count++] = new Threat { P = p, V = v, R = r, G = g, Kick = kick, Ballistic = !moved };
        }
        if (_lastPositions.Count > 256) _lastPositions.Clear();
    }
}

/// <summary>Where to hold the ship: among evenly spaced places across the field, the one where no threat will
/// touch the ship within the horizon, nearest to under the meteor that comes down next (so it is shot at);
/// when every place is hit, the one hit last. Threat speeds are scaled by the caller's judgement.</summary>
public sealed class DodgePlanner
{
    public const float Horizon = 1.2f;
    private const float Step = 0.04f;
    private const int Candidates = 31;
    public const float PractisedMargin = 0.2f;
    public float Margin = PractisedMargin;
    private const float ShipSpeed = 12f;

    public float Choose(GameObject ship, Camera cam, Threat[] threats, int count, float speedJudgement)
    {
        float halfW = cam.halfWidth;
        float cx = cam.transform.position.x;
        float minX = cx - halfW + 0.3f, maxX = cx + halfW - 0.3f;
        float sx = ship.transform.position.x, sy = ship.transform.position.y;
        var box = ship.GetComponent<BoxCollider2D>();
        float shipHalfW = box != null ? box.size.x * 0.5f : 0.4f;
        float shipHalfH = box != null ? box.size.y * 0.5f : 0.3f;
        float shipTop = sy + shipHalfH, shipBottom = sy - shipHalfH;

        // Aim: under the meteor that comes down next, where it will be when a bullet gets up to it.
        float aim = sx;
        float soonest = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            ref readonly Threat t = ref threats[i];
            var v = t.V * speedJudgement;
            float h = t.P.y - t.R - shipTop;
            if (h < 0.5f) continue;
            float fall = t.G > 0 ? (v.y + MathF.Sqrt(MathF.Max(0f, v.y * v.y + 2f * t.G * h))) / t.G : h / MathF.Max(0.5f, -v.y);
            if (fall < soonest)
            {
                soonest = fall;
                float climb = h / 10f;
                aim = Math.Clamp(t.P.x + v.x * climb, minX, maxX);
            }
        }

        float best = sx, bestScore = float.NegativeInfinity;
        for (int i = 0; i < Candidates; i++)
        {
            float c = minX + (maxX - minX) * i / (Candidates - 1);
            float hitAt = FirstContact(threats, count, speedJudgement, c, sx, shipHalfW, shipTop, shipBottom, halfW, cx);
            float score = hitAt >= Horizon ? 100f - MathF.Abs(c - aim) - 0.2f * MathF.Abs(c - sx) : hitAt * 10f - MathF.Abs(c - sx) * 0.1f;
            if (score > bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    /// <summary>When the first threat would touch the ship if it headed for <paramref name="target"/> now;
    /// the horizon when none would.</summary>
    private float FirstContact(Threat[] threats, int count, float k, float target, float sx, float shipHalfW, float shipTop, float shipBottom, float halfW, float cx)
    {
        float first = Horizon;
        for (int i = 0; i < count; i++)
        {
            ref readonly Threat t0 = ref threats[i];
            var p = t0.P;
            var v = t0.V * k;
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
