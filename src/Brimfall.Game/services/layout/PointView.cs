/*
 * Passes a level number to its label; without a label nothing happens.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.UI;

namespace Brimfall.Services;

/// <summary>Shows one number.</summary>
public sealed class PointView : Component
{
    public Label? LevelText;

    public void SetLevel(int level) => LevelText?.SetNumber(level);
}
