using System.Collections;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Time;

namespace Brimfall.Rewards;

/// <summary>The prize chest's two entrances, on real time. The amounts are per frame at 60 frames a second and
/// are scaled by the frame's length, so the chest takes as long at 144 Hz or on an unlocked frame rate.
/// Positions are world units; the chest's rest scale is 3.</summary>
public static class ChestFlight
{
    public const float FramesPerSecond = 60f;
    public const float RestScale = 3f;
    /// <summary>A flight still under way after this long is ended where it should end.</summary>
    public const float MaxSeconds = 6f;

    private static readonly Vec3 Rest = Vec3.one * RestScale;

    /// <summary>The 60-Hz frames this frame stands for (never more than a tenth of a second's worth).</summary>
    public static float Frames(GameTime time) => MathF.Min(time.unscaledDeltaTime, 0.1f) * FramesPerSecond;

    /// <summary>Flies the chest from where it stands to <paramref name="centre"/>, lifted along
    /// <paramref name="positionFlyY"/> (upward push per frame over the flight's progress 0..1) and growing to
    /// its rest scale. Ends on the centre at rest scale.</summary>
    public static IEnumerator Fly(Transform chest, Vec3 centre, float speed, Func<float, float>? positionFlyY, GameTime time)
    {
        chest.localScale = Vec3.one;
        centre.z = chest.position.z;
        float d = Vec3.Distance(chest.position, centre);
        float scaleStep = d / 3f;
        float progressStep = d > 0f ? speed / d : 1f;
        float progress = 0f;
        float elapsed = 0f;
        while (Vec3.Distance(chest.position, centre) > 1f && elapsed < MaxSeconds)
        {
            float k = Frames(time);
            elapsed += k / FramesPerSecond;
            progress += progressStep * k;
            float lift = positionFlyY?.Invoke(Mathf.Clamp01(progress)) ?? 0f;
            var lifted = chest.position + new Vec3(0f, lift * k, 0f);
            chest.position = Vec3.MoveTowards(lifted, centre, speed * k);
            chest.localScale = Vec3.MoveTowards(chest.localScale, Rest, scaleStep * speed * k);
            yield return null;
        }
        // The last unit straight in, so the chest comes to rest on the centre rather than short of it.
        while ((chest.position != centre || chest.localScale != Rest) && elapsed < MaxSeconds)
        {
            float k = Frames(time);
            elapsed += k / FramesPerSecond;
            chest.position = Vec3.MoveTowards(chest.position, centre, speed * k);
            chest.localScale = Vec3.MoveTowards(chest.localScale, Rest, MathF.Max(scaleStep, 1f) * speed * k);
            yield return null;
        }
        chest.position = centre;
        chest.localScale = Rest;
    }

    /// <summary>Puts the chest on the centre at scale 1 and grows it to its rest scale.</summary>
    public static IEnumerator Grow(Transform chest, Vec3 centre, float speed, GameTime time)
    {
        chest.localScale = Vec3.one;
        centre.z = chest.position.z;
        chest.position = centre;
        float step = MathF.Sqrt(3f) / 3f * speed / 3f;
        float elapsed = 0f;
        while (chest.localScale.magnitude < Rest.magnitude && elapsed < MaxSeconds)
        {
            float k = Frames(time);
            elapsed += k / FramesPerSecond;
            chest.localScale = Vec3.MoveTowards(chest.localScale, Rest, step * k);
            yield return null;
        }
        chest.localScale = Rest;
    }
}
