using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.UI;
using Brimfall.Rewards;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Progression;

/// <summary>The offline-income window: the coins earned while away, taken plainly or doubled by a video.</summary>
public sealed class BusinessView : Component
{
    public Label? BusinessText;
    public Label? BusinessText_button;
    public int _coins;
    public bool _isLongAgo;
    public BusinessManager? businessManager;
    /// <summary>The doubling button; made usable again each time the window opens.</summary>
    public PlayReward? claimX2Reward;

    public void Open(int coins, bool isLongAgo)
    {
        gameObject.SetActive(true);
        _coins = coins;
        _isLongAgo = isLongAgo;
        if (BusinessText != null) BusinessText.text = "<sprite=0> " + coins + "!";
        if (BusinessText_button != null) BusinessText_button.text = "<sprite=0>" + coins;
        claimX2Reward?.Refresh();
    }

    public void Claim()
    {
        AnalyticsMediatorManager.instance?.LogGameEvent("ClaimPassive");
        Take(_coins);
        AudioManager.instance?.Play(ESoundEffect.button_hit);
    }

    /// <summary>The completion of a watched doubling video.</summary>
    public void ClaimX2()
    {
        AnalyticsMediatorManager.instance?.LogGameEvent("Ads_ClaimPassiveX2");
        Take(2 * _coins);
    }

    public void Close()
    {
        gameObject.SetActive(false);
        UpPowerRewardedVideo.instance?.StartUpPowerRewarde(_isLongAgo);
    }

    private void Take(int coins)
    {
        // A window closed already has been paid or given up: a late video completion pays nothing.
        if (!gameObject.activeSelf) return;
        if (MoneyCounter.instance != null) MoneyCounter.instance.AddCoins(coins);
        else Data.saver.money += coins;
        businessManager?.ResretTimerPassiveProfit(true);
        // Coins taken are kept at once, so a crash after the claim cannot lose them.
        Data.instance?.SaveNow();
        Close();
    }
}
