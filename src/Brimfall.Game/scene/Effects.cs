/*
 * Builds a spark burst whose speed and colour come from the caller, who also has to position the
 * returned object, as it is created without a parent.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;

namespace Brimfall.Scenes;

/// <summary>Small world effects the rocket builders share.</summary>
internal static class Effects
{
    /// <summary>A one-shot spark burst that plays when it is placed.</summary>
    public static GameObject Burst(Scene s, string name, Color color, float speed)
    {
        var go = s.CreateObject(name);
        go.layer = Layers.Effects;
        var burst = go.AddComponent<ParticleBurst>();
        // Capacity equals the burst count, so one burst uses it fully; raise both together.
        burst.capacity = 16;
        burst.burstCount = 16;
        burst.playOnEnable = true;
        burst.sprite = new Sprite(ArtNames.Spark);
        burst.speedMin = speed * 0.4f;
        burst.speedMax = speed;
        burst.lifetimeMin = 0.25f;
        burst.lifetimeMax = 0.5f;
        burst.sizeStart = 0.5f;
        burst.sizeEnd = 0f;
        burst.colorStart = color;
        // Sparks redden while fading out: white (1, 1, 1) ends at (1, 0.5, 0.3) with alpha 0.
        burst.colorEnd = new Color(color.r, color.g * 0.5f, color.b * 0.3f, 0f);
        burst.sortingOrder = 25;
        return go;
    }
}
