using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;

namespace Brimfall.Achievements;

/// <summary>An achievement's picture (its medal by stars) with the achievement's emblem on a small disc;
/// greyed while no star is earned. Also shows a plain picture (a rank badge) without the emblem.</summary>
public sealed class AchivementIcon : Component
{
    public static readonly Color LockedTint = new(0.42f, 0.44f, 0.52f, 1f);

    public Image picture = null!;
    public Image? emblem;
    public GameObject? emblemDisc;

    public void Set(Sprite? sprite, Sprite? emblemSprite, Color emblemTint, bool earned)
    {
        picture.sprite = sprite;
        picture.color = earned ? Color.white : LockedTint;
        if (emblemDisc != null) emblemDisc.SetActive(emblemSprite != null);
        if (emblem != null)
        {
            emblem.sprite = emblemSprite;
            emblem.color = earned ? emblemTint : emblemTint * LockedTint;
        }
    }

    public void SetPlain(Sprite? sprite)
    {
        picture.sprite = sprite;
        picture.color = Color.white;
        emblemDisc?.SetActive(false);
    }
}
