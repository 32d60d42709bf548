using System.Globalization;
using Brimfall.Platform.Core;
using Brimfall.Platform.UI;

namespace Brimfall.Progression;

/// <summary>One icon of the bonus strip with its value.</summary>
public sealed class BonusUpShipIco : Component
{
    public Label? textBonus;

    /// <summary>Gains lead the strip, losses go to its end.</summary>
    public void SetTextBonus(float value)
    {
        if (value > 0) transform.SetAsFirstSibling();
        else transform.SetAsLastSibling();
        if (textBonus != null) textBonus.text = BonusText(value);
    }

    public void SetText(string text)
    {
        if (textBonus != null) textBonus.text = text;
    }

    public static string BonusText(float value) =>
        (value > 0 ? "+" : "") + value.ToString("G", CultureInfo.InvariantCulture) + "%";
}
