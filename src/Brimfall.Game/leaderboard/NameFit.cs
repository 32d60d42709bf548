using System.Globalization;
using Brimfall.Platform.UI;

namespace Leaderboard.UI;

/// <summary>Puts a player's name in its column: a name still too wide at the label's smallest size is cut between
/// whole characters and ends in an ellipsis, so it never runs into the score beside it.</summary>
public static class NameFit
{
    public const string Ellipsis = "\u2026";

    public static void Show(Label label, string name)
    {
        label.richText = false;
        label.text = name;
        float room = label.rectTransform.rect.width;
        if (label.renderedWidth <= room + 0.01f) return;
        // Whole characters only: a cut never splits a surrogate pair or a letter from its marks.
        var ends = new List<int>(name.Length);
        for (int i = 0; i < name.Length; i += StringInfo.GetNextTextElementLength(name, i)) ends.Add(i);
        for (int k = ends.Count - 1; k >= 0; k--)
        {
            label.text = name[..ends[k]].TrimEnd() + Ellipsis;
            if (label.renderedWidth <= room + 0.01f) return;
        }
    }
}
