using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;

namespace Brimfall.Rewards;

/// <summary>The bonus drum of the win window: it spins backwards two full turns and stops on a slot drawn by
/// the cumulative percentages in <see cref="slots"/>; the slot's index multiplies the level's coins.</summary>
public sealed class DrumBonuses : Component
{
    /// <summary>The rotating drum; its rotation about the horizontal axis is <see cref="angleX"/>.</summary>
    public DrumReel? _Drum;
    /// <summary>The drum's idle animation ("idle" clip), paused while it spins.</summary>
    public Animator? animDrum;
    /// <summary>Cumulative percentages, ascending, one per slot; the last should be 100.</summary>
    public float[] slots = [100f];
    /// <summary>Degrees per second of game time.</summary>
    public float speed = 10f;
    public WinWindowGameController? winWindow;
    /// <summary>The win window's fading group: the drum turns only once the window is fully shown.</summary>
    public CanvasGroup? winGroup;
    public Button? buttonAds;
    public Button? buttonOk;
    public float angleSlot;
    public float endSlot;
    public bool isPlay;
    public float angleX;
    public int numBonus;

    public void PlayDrum()
    {
        if (animDrum != null)
        {
            animDrum.transform.localScale = Vec3.one;
            animDrum.transform.localRotation = 0f;
            animDrum.Stop();
            animDrum.gameObject.SetActive(true);
        }
        if (slots.Length == 0)
        {
            scene.log.Error("DrumBonuses: no slots; the drum pays nothing.");
            slots = [100f];
        }
        angleSlot = 360f / slots.Length;
        if (buttonAds != null) buttonAds.interactable = false;
        if (buttonOk != null) buttonOk.interactable = false;
        isPlay = false;

        float r = scene.random.Range(0f, 100f);
        endSlot = -720f;
        angleX = 0f;
        // A draw above the last entry stops the drum on slot 0's place and keeps the last bonus.
        for (int i = 0; i < slots.Length; i++)
        {
            if (r > slots[i]) continue;
            numBonus = i;
            endSlot = -angleSlot * i - 720f;
            break;
        }
        _Drum?.SetAngle(angleX, angleSlot);
        isPlay = true;
    }

    protected override void Update()
    {
        if (!isPlay || winGroup == null || winGroup.alpha != 1f) return;
        angleX = Mathf.MoveTowards(angleX, endSlot, speed * time.deltaTime);
        _Drum?.SetAngle(angleX, angleSlot);
        if (angleX != endSlot) return;
        if (buttonAds != null) buttonAds.interactable = true;
        if (buttonOk != null) buttonOk.interactable = true;
        winWindow?.UpdateCoinsDrum(numBonus);
        animDrum?.Play("idle");
        isPlay = false;
    }
}
