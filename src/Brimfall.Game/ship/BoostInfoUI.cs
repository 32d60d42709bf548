using Brimfall.Platform.Core;
using Brimfall.Platform.UI;

namespace Brimfall.Ship;

/// <summary>One on-screen boost timer: the slot's object, its shrinking bar, and the seconds left.</summary>
public sealed class BoostInfoUI
{
    public GameObject? _boost;
    public Image? _timer;
    public float max_time;
    public float time_bonus;
}
