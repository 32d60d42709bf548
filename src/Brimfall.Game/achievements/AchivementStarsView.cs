/*
 * Grows a row of star objects on demand and reuses them: Show adds copies of the template until
 * the parent holds enough, then sets each child's visibility and colour. Earned and Shown keep no
 * count of their own but read it back from the children.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Achievements;

/// <summary>A row of an achievement's stars: the earned ones in white, the others in <see cref="_lockedColor"/>.</summary>
public sealed class AchivementStarsView : Component
{
    public Transform _parent = null!;
    public Template _star = null!;
    public Color _lockedColor = new(0.25f, 0.27f, 0.36f, 1f);

    public void Show(int got, int all)
    {
        while (_parent.childCount < all) scene.Instantiate(_star, _parent);
        for (int i = 0; i < _parent.childCount; i++)
        {
            var star = _parent.GetChild(i).gameObject;
            // Surplus stars from an earlier, longer row are hidden, not destroyed: Show(2, 3)
            // after a row of five leaves children 3 and 4 inactive.
            star.SetActive(i < all);
            if (star.GetComponent<Image>() is { } image) image.color = i < got ? Color.white : _lockedColor;
        }
    }

    /// <summary>Stars shown as earned.</summary>
    public int Earned
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _parent.childCount; i++)
            {
                var star = _parent.GetChild(i).gameObject;
                // Needs a _lockedColor other than white, or unearned stars count too.
                if (star.activeSelf && star.GetComponent<Image>() is { } image && image.color == Color.white) n++;
            }
            return n;
        }
    }

    public int Shown
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _parent.childCount; i++) if (_parent.GetChild(i).gameObject.activeSelf) n++;
            return n;
        }
    }
}
