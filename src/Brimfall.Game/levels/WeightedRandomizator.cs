using Brimfall.Platform.Time;
using Brimfall.Ship;

namespace Brimfall.Levels;

/// <summary>Chooses the boost a question meteor carries, by the level's weights.</summary>
public sealed class WeightedRandomizator
{
    private readonly List<BoostWeight> _weights;
    private readonly float _total;
    private readonly RandomSource _random;

    public WeightedRandomizator(List<BoostWeight> weights, RandomSource random)
    {
        _weights = weights;
        _random = random;
        foreach (var w in weights) _total += w.weight;
    }

    public float TotalWeight => _total;

    public EBoostType Get() => Pick(_random.Range(0f, _total));

    /// <summary>The entry a draw of <paramref name="r"/> in [0, total] lands on; an empty list gives the first boost.</summary>
    public EBoostType Pick(float r)
    {
        foreach (var w in _weights)
        {
            if (r <= w.weight) return w.boostType;
            r -= w.weight;
        }
        return EBoostType.AditionalGuns;
    }
}
