using Brimfall.Core;
using Brimfall.Platform.Core;
using BrimfallGame;

namespace Brimfall.Services;

/// <summary>The star-rating prompt: four or five stars open the store page; any star answers it for good,
/// closing it without a star lets it come again.</summary>
public sealed class RateGamePopUp : Component
{
    /// <summary>The five lit stars, shown up to the one pressed.</summary>
    public readonly List<GameObject> activeStars = new();
    public OpenLink? storeLink;

    protected override void OnEnable()
    {
        for (int i = 0; i < activeStars.Count; i++) activeStars[i].SetActive(false);
    }

    public void PushStar(int num)
    {
        for (int i = 0; i < activeStars.Count; i++) activeStars[i].SetActive(i <= num);
        AnalyticsMediatorManager.instance?.LogGameEvent("Star" + (num + 1));
        if (num > 2) storeLink?.Click();
        gameObject.SetActive(false);
        Data.saver.noRateGame = true;
    }

    public void ExitRateGame()
    {
        AnalyticsMediatorManager.instance?.LogGameEvent("No_star");
        AudioManager.instance?.Play(ESoundEffect.button_hit);
        gameObject.SetActive(false);
    }
}
