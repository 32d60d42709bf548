using System.Globalization;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;

namespace Brimfall.Flow;

/// <summary>The short-lived number that floats up where coins were gained, with a coin beside it.</summary>
public sealed class TextCountCoin : Component
{
    /// <summary>Width of a digit as a share of the font size (the bundled bold face).</summary>
    public const float DigitWidth = 0.64f;
    /// <summary>How far a number that would land on another still showing is raised, in world units.</summary>
    public const float StackStep = 0.42f;
    private const float FloatSpeed = 0.6f;

    public WorldText textInfo = null!;
    /// <summary>The coin drawn to the right of the number, instead of a "$" after it.</summary>
    public Transform? coinIcon;
    public float coinSize = 0.34f;

    protected override void OnEnable() => scene.Registry<TextCountCoin>().Add(this);
    protected override void OnDisable() => scene.Registry<TextCountCoin>().Remove(this);

    /// <summary>Shows the amount with the coin and removes itself a second later.</summary>
    public void SetParamText(int value, Color color)
    {
        Span<char> text = stackalloc char[12];
        value.TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
        textInfo.SetText(text[..n]);
        textInfo.color = color;
        // The number and its coin, centred together on where the coins were gained.
        float textWidth = n * DigitWidth * textInfo.fontSize, gap = coinSize * 0.15f;
        float shift = (coinSize + gap) * 0.5f;
        var local = textInfo.transform.localPosition;
        textInfo.transform.localPosition = new Vec3(-shift, local.y, local.z);
        if (coinIcon != null) coinIcon.localPosition = new Vec3(textWidth * 0.5f + gap + coinSize * 0.5f - shift, 0f, 0f);
        RaiseAboveOthers();
        scene.Destroy(gameObject, 1f);
    }

    // Coins caught together would print their numbers over one another ("1" on "2"): each new one goes above
    // those still showing near it.
    private void RaiseAboveOthers()
    {
        var others = scene.Registry<TextCountCoin>();
        var at = transform.position;
        for (int pass = 0; pass < others.Count; pass++)
        {
            bool moved = false;
            for (int i = 0; i < others.Count; i++)
            {
                var o = others[i];
                if (o == this) continue;
                var p = o.transform.position;
                if (MathF.Abs(p.x - at.x) < 0.9f && MathF.Abs(p.y - at.y) < StackStep * 0.9f)
                {
                    at = new Vec3(at.x, p.y + StackStep, at.z);
                    moved = true;
                }
            }
            if (!moved) break;
        }
        transform.position = at;
    }

    protected override void Update()
    {
        var p = transform.position;
        transform.position = new Vec3(p.x, p.y + FloatSpeed * time.deltaTime, p.z);
    }
}
