namespace Brimfall.Rewards;

/// <summary>Designer data of the bonus drum: cumulative percentages, one per slot (slot i multiplies the
/// level's coins by i + 1), and the turning speed in degrees per second.</summary>
public sealed class DrumSlots
{
    public List<float> slots = new();
    public float speed = 10f;
}
