using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;

namespace Brimfall.Meteors;

/// <summary>A dropped coin with its face value; it pays once, however often the collector touches it.</summary>
public sealed class CoinValue : Component
{
    public const string Tag = "Coin";
    public static readonly int[] FaceValues = { 1, 2, 5, 10, 50, 100, 250, 1000 };

    public Rigidbody2D body = null!;
    public SpriteRenderer? _sprite;
    /// <summary>Tint per face value, in the order of <see cref="FaceValues"/>.</summary>
    public Color[] _colors = new Color[8];
    public Template? textCountCoin;
    public int valueCoint;
    public bool _took;

    public void AddForceCoin(Vec2 force) => body.AddForce(force, ForceMode2D.Impulse);

    public void SetValue(int value)
    {
        valueCoint = value;
        int index = Array.IndexOf(FaceValues, value);
        if (index >= 0) SetColor(index);
    }

    public void SetColor(int index)
    {
        if (_sprite != null && index >= 0 && index < _colors.Length) _sprite.color = _colors[index];
    }

    /// <summary>The face value the first time, 0 afterwards; the first time also shows the floating number.</summary>
    public int GetValue()
    {
        if (_took) return 0;
        _took = true;
        // The floating number goes among the spawner's effects; without a spawner the coin still pays.
        if (DiceSpawner.instance is { } spawner)
        {
            var label = scene.Instantiate(textCountCoin ?? spawner.textCountCoin, transform.position, 0f, spawner.effectsParent);
            label.GetComponent<TextCountCoin>()?.SetParamText(valueCoint, _sprite?.color ?? Color.white);
        }
        return valueCoint;
    }
}
