using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.UI;
using BrimfallGame;

namespace Brimfall.Flow;

/// <summary>The high score to beat, on the main screen; out of sight while a window covers the screen (it showed
/// through the daily windows' see-through backdrop, right behind their titles).</summary>
public sealed class BestScoreLine : Component
{
    public Label label = null!;

    /// <summary>
    /// Starts at -1, which no valid score equals, so the first Update writes the label.
    /// </summary>
    private int _shown = -1;

    protected override void Update()
    {
        bool covered = InterfeceHide.instance is { isHide: false };
        if (label.enabled == covered) label.enabled = !covered;
        int best = Data.saver.highScore;
        if (best == _shown) return;
        _shown = best;
        label.text = best > 0 ? "<color=#9BE7FF>BEST SCORE</color>  " + AdditionalMethodKit.FormatTextByValue(best) : "";
    }
}
