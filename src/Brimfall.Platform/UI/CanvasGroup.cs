using Brimfall.Platform.Core;

namespace Brimfall.Platform.UI;

/// <summary>An opacity group: its alpha multiplies down the tree; it can make the controls below it
/// unpressable and let pointer hits pass through.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float alpha { get => _alpha; set => _alpha = float.IsNaN(value) || value < 0 ? 0 : value > 1 ? 1 : value; }
    /// <summary>False makes every control below it unpressable.</summary>
    public bool interactable { get; set; } = true;
    /// <summary>False lets pointer hits pass through the whole subtree.</summary>
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>Starts the product afresh here instead of multiplying the groups above.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>Product of this group's alpha and the enabled groups above it.</summary>
    public float GetEffectiveAlpha() => GroupAlpha(transform);

    /// <summary>Product of the enabled groups' alphas from this transform up.</summary>
    public static float GroupAlpha(Transform? from)
    {
        float a = 1f;
        for (var t = from; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is not { enabled: true }) continue;
            a *= g._alpha;
            if (g.ignoreParentGroups) break;
        }
        return a;
    }

    /// <summary>False when an enabled group from this transform up is not interactable.</summary>
    public static bool AllowsInteraction(Transform? from)
    {
        for (var t = from; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is not { enabled: true }) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }
}
