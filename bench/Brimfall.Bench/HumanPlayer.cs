using Brimfall.Flow;
using Brimfall.Meteors;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Platform.Time;

namespace Brimfall.Bench;

/// <summary>What a human-like player is made of. Each play draws its own values from these ranges.</summary>
public sealed record HumanTraits(
    float ReactionMin = 0.20f, float ReactionMax = 0.30f,
    float AnticipateMin = 0.3f, float AnticipateMax = 0.6f,
    float SpeedErrorSd = 0.10f,
    float LagMin = 0.06f, float LagMax = 0.12f,
    float WanderSd = 0.15f, float WanderTime = 0.5f,
    float HesitationsPerSecond = 0.25f, float HesitationMin = 0.15f, float HesitationMax = 0.4f,
    float BerthPerWander = 2f)
{
    /// <summary>The default traits with overrides from "name=value,..." (names as the record's members); null when
    /// the text does not read.</summary>
    public static HumanTraits? Parse(string? text)
    {
        var t = new HumanTraits();
        if (string.IsNullOrWhiteSpace(text)) return t;
        foreach (var pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=');
            if (kv.Length != 2 || !float.TryParse(kv[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v)) return null;
            var prop = typeof(HumanTraits).GetProperty(kv[0].Trim());
            if (prop == null || prop.PropertyType != typeof(float)) return null;
            t = t with { };
            prop.SetValue(t, v);
        }
        return t;
    }

    public string Describe() =>
        $"reaction delay U({ReactionMin:0.00}, {ReactionMax:0.00}) s a play, of which U({AnticipateMin:0.0}, {AnticipateMax:0.0}) anticipated; " +
        $"speeds misjudged by a factor N(1, {SpeedErrorSd:0.00}) a play; pointer lag U({LagMin:0.00}, {LagMax:0.00}) s; " +
        $"wander {WanderSd:0.00} units over {WanderTime:0.0} s (keeps {BerthPerWander:0.0} x that more berth); {HesitationsPerSecond:0.00} hesitations a second of U({HesitationMin:0.00}, {HesitationMax:0.00}) s";
}

/// <summary>A human-like player. It sees the field as it was a reaction delay ago, carries that picture forward
/// by part of the delay with speeds it misjudges, and then decides as a practised player would; its hand lags
/// behind the decision, wanders around it, and now and then holds still while it hesitates. It never reads the
/// field as it is now; its own ship it knows (the ship follows its hand).</summary>
public sealed class HumanPlayer : IScriptedPlayer
{
    private const int Frames = 48;

    private readonly FieldView _view = new();
    private readonly DodgePlanner _planner = new();
    private readonly Threat[][] _ring = new Threat[Frames][];
    private readonly int[] _ringCount = new int[Frames];
    private readonly float[] _ringTime = new float[Frames];
    private readonly Threat[] _seen = new Threat[FieldView.Capacity];
    private readonly RandomSource _random;
    private int _head = -1;

    public readonly float Reaction, Anticipated, SpeedJudgement, Lag;
    private readonly HumanTraits _traits;
    private float _wander, _hesitate, _target, _finger = float.NaN;

    public HumanPlayer(int seed, HumanTraits? traits = null)
    {
        _traits = traits ?? new HumanTraits();
        _random = new RandomSource((ulong)(seed * 2654435761L + 17));
        for (int i = 0; i < Frames; i++) _ring[i] = new Threat[FieldView.Capacity];
        Reaction = _random.Range(_traits.ReactionMin, _traits.ReactionMax);
        Anticipated = Reaction * _random.Range(_traits.AnticipateMin, _traits.AnticipateMax);
        SpeedJudgement = Math.Clamp(1f + _traits.SpeedErrorSd * Gaussian(), 0.7f, 1.3f);
        Lag = _random.Range(_traits.LagMin, _traits.LagMax);
        // Knowing its hand is unsteady, it keeps a wider berth than a practised player.
        _planner.Margin = DodgePlanner.PractisedMargin + _traits.BerthPerWander * _traits.WanderSd;
    }

    public string Name => "human";

    public void Drive(HeadlessHost host, float levelTime)
    {
        var scene = host.Scene;
        var cam = scene.mainCamera;
        var ship = GameController.instance?.player;
        if (cam == null || ship == null || !ship.exists) return;
        float dt = scene.time.unscaledDeltaTime;
        if (float.IsNaN(_finger)) _finger = _target = ship.transform.position.x;

        _view.Read(DiceSpawner.Required.spawn, scene.time.deltaTime);
        _head = (_head + 1) % Frames;
        Array.Copy(_view.Threats, _ring[_head], _view.Count);
        _ringCount[_head] = _view.Count;
        _ringTime[_head] = levelTime;

        // A slow random walk of the hand around where it means to be.
        float a = Math.Min(dt / _traits.WanderTime, 1f);
        _wander += -a * _wander + _traits.WanderSd * MathF.Sqrt(2f * a) * Gaussian();

        if (_hesitate > 0f) _hesitate -= dt;
        else
        {
            if (_random.Range(0f, 1f) < _traits.HesitationsPerSecond * dt) _hesitate = _random.Range(_traits.HesitationMin, _traits.HesitationMax);
            int n = Seen(levelTime - Reaction);
            _target = _planner.Choose(ship, cam, _seen, n, 1f);
        }

        float follow = 1f - MathF.Exp(-dt / Lag);
        _finger += (_target + _wander - _finger) * follow;
        float halfW = cam.halfWidth, cx = cam.transform.position.x;
        float x = Math.Clamp(_finger, cx - halfW, cx + halfW);
        var screen = cam.WorldToScreenPoint(new Vec3(x, ship.transform.position.y, 0));
        host.Touch(screen.x, scene.screen.height * 0.2f);
    }

    /// <summary>The field as seen at <paramref name="when"/> (the oldest picture kept when earlier), carried
    /// forward by the anticipated part of the delay with misjudged speeds.</summary>
    private int Seen(float when)
    {
        int slot = _head;
        for (int i = 0; i < Frames - 1; i++)
        {
            int prev = (slot - 1 + Frames) % Frames;
            if (_ringTime[slot] <= when || _ringCount[prev] < 0 || _ringTime[prev] > _ringTime[slot]) break;
            slot = prev;
        }
        int n = _ringCount[slot];
        float ahead = Anticipated;
        var src = _ring[slot];
        for (int i = 0; i < n; i++)
        {
            var t = src[i];
            t.V *= SpeedJudgement;
            if (t.Ballistic)
            {
                t.P += t.V * ahead;
                t.P.y -= 0.5f * t.G * ahead * ahead;
                t.V.y -= t.G * ahead;
            }
            else t.P += t.V * ahead;
            _seen[i] = t;
        }
        return n;
    }

    private float Gaussian()
    {
        float u1 = MathF.Max(_random.Range(0f, 1f), 1e-6f), u2 = _random.Range(0f, 1f);
        return MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(2f * MathF.PI * u2);
    }
}
