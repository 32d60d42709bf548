using Brimfall.Platform.Core;
using Brimfall.Platform.UI;
using Brimfall.Rewards;

namespace Brimfall.Progression;

/// <summary>The state of a video offer on its button: "FREE" when it can be taken, else the rest left.</summary>
public sealed class OfferCountdown : Component
{
    public const string ReadyText = "FREE";

    public PlayRewardOneTime? offer;
    public Label? label;

    private long _shown = -1;

    protected override void Update()
    {
        if (offer == null || label == null) return;
        double left = offer.GetTimer();
        long seconds = left <= 0 ? 0 : (long)Math.Ceiling(left);
        // A new text once a second at most.
        if (seconds == _shown) return;
        _shown = seconds;
        label.text = seconds == 0 ? ReadyText : Clock(seconds);
    }

    public static string Clock(long seconds) =>
        $"{seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}";
}
