using System.Collections;
using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Rewards;

/// <summary>Turns a granted amount into a shower of icons that fly to the matching counter; each icon credits
/// its share when it arrives, so the whole amount is credited. <see cref="buttonActivate"/> stays unpressable
/// until the last icon has landed.</summary>
public sealed class SpawnAwards : Component
{
    public const int IconCount = 20;

    public GameObject? trigger;
    public Template awardsObject = null!;
    /// <summary>Where the icons are made; they live here until they land.</summary>
    public Transform awardsParent = null!;
    public Transform? positionTargetSoft;
    public Transform? positionTargetHard;
    public Transform? positionTargetLife;
    public Button? buttonActivate;
    public Transform? target;
    public bool isEndInst;
    public ResourcesType resources;

    public void Spawn(ResourcesType resources, int count)
    {
        if (count < 0) scene.log.Warning($"SpawnAwards: a negative amount ({count}) of {resources} is not an award; nothing flies.");
        // Nothing to credit: no icons that would fly in and add nothing; the shower is over at once.
        if (count <= 0)
        {
            if (buttonActivate != null) buttonActivate.interactable = true;
            return;
        }
        AudioManager.instance?.Play(ESoundEffect.reward_box_open);
        if (buttonActivate != null) buttonActivate.interactable = false;
        this.resources = resources;
        isEndInst = false;
        target = resources switch
        {
            ResourcesType.life => positionTargetLife,
            ResourcesType.hard => positionTargetHard,
            _ => positionTargetSoft,
        };
        StartCoroutine(Shower(resources, count, target));
    }

    private IEnumerator Shower(ResourcesType resources, int count, Transform? to)
    {
        if (trigger != null && !trigger.activeInHierarchy) yield return new WaitForSeconds(0.1f);
        int per = count / IconCount;
        for (int i = 0; i < IconCount; i++) MakeIcon(resources, per, to);
        if (count % IconCount > 0) MakeIcon(resources, count % IconCount, to);
        isEndInst = true;
        yield return new WaitForSeconds(0.01f);
    }

    private void MakeIcon(ResourcesType resources, int amount, Transform? to)
    {
        var icon = scene.Instantiate(awardsObject, Vec3.zero, 0f, awardsParent);
        var award = icon.GetComponent<AwardsObject>();
        if (award == null)
        {
            scene.log.Error("SpawnAwards: the icon template has no AwardsObject; the amount is credited at once.");
            scene.Destroy(icon);
            CreditAtOnce(resources, amount);
            return;
        }
        award.Init(resources, amount, to);
    }

    protected override void Update()
    {
        if (!isEndInst || awardsParent.childCount > 0) return;
        if (buttonActivate != null) buttonActivate.interactable = true;
        isEndInst = false;
    }

    public static void CreditAtOnce(ResourcesType resources, int amount)
    {
        switch (resources)
        {
            case ResourcesType.life: Data.saver.extraLife += amount; break;
            case ResourcesType.hard: Data.saver.moneyHard += amount; break;
            default: Data.saver.money += amount; break;
        }
    }
}
