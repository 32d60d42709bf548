using Brimfall.Platform.Diagnostics;

namespace Brimfall.Rewards;

/// <summary>Designer data of the bonus drum: cumulative percentages, one per slot (slot i multiplies the
/// level's coins by i + 1), and the turning speed in degrees per second.</summary>
public sealed class DrumSlots
{
    public List<float> slots = new();
    public float speed = 10f;

    /// <summary>Null when the table is fit to use; otherwise what is wrong with it, in one sentence.</summary>
    public string? Problem()
    {
        if (slots == null || slots.Count == 0) return "it has no slots";
        for (int i = 0; i < slots.Count; i++)
        {
            if (!float.IsFinite(slots[i]) || slots[i] < 0f || slots[i] > 100f) return $"slot {i} is at {slots[i]} %, outside 0..100";
            if (i > 0 && slots[i] < slots[i - 1]) return $"slot {i} ({slots[i]} %) is below slot {i - 1} ({slots[i - 1]} %)";
        }
        if (!float.IsFinite(speed) || speed <= 0f) return $"its speed is {speed} degrees a second";
        return null;
    }

    /// <summary>The table to use: <paramref name="loaded"/> when it is fit, else one slot that pays nothing extra
    /// (logged once). A last slot below 100 % is allowed with a warning: draws above it stop on slot 0 and pay the
    /// previous bonus.</summary>
    public static DrumSlots Checked(DrumSlots? loaded, string source, Log log)
    {
        string? problem = loaded?.Problem();
        if (loaded != null && problem == null)
        {
            if (loaded.slots[^1] < 100f) log.Warning($"The drum's last slot is at {loaded.slots[^1]} %; draws above it stop on slot 0 and pay the previous bonus.");
            return loaded;
        }
        log.Error(loaded != null
            ? $"The drum slots in \"{source}\" are not usable: {problem}. The drum pays no bonus."
            : "The drum slots could not be read; the drum pays no bonus.");
        return new DrumSlots { slots = [100f], speed = loaded is { speed: > 0f } l && float.IsFinite(l.speed) ? l.speed : 360f };
    }
}
