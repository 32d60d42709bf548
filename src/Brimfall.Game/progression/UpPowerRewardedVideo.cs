using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Rewards;
using Brimfall.Services;

namespace Brimfall.Progression;

/// <summary>
/// The free-upgrade offer: after a run of wins, a run of close losses or a long absence, one track's next
/// level is offered for a watched video, for <see cref="timeLife"/> seconds. The button shows only while the
/// offered track is the one on the panel and a video is ready to play.
/// </summary>
public sealed class UpPowerRewardedVideo : SceneSingleton<UpPowerRewardedVideo>
{
    public const int StreakForOffer = 3;

    public GameObject? buttonRewardVideo;
    public UIUpPowerControll? uIUpPowerControll;

    public int numPowerUp;
    public bool isOnBonus;
    public float timerLife;
    public float timeLife = 5f;

    // Cumulative thresholds of a draw in [0, 100) for damage, fire rate and revenue; the rest is offline revenue.
    private static readonly float[][] Weights =
    [
        [10f, 20f, 60f], // a run of wins: mostly the revenue tracks
        [40f, 80f, 90f], // a run of close losses: mostly damage and fire rate
        [25f, 50f, 75f], // back after a long absence: all alike
    ];

    protected override void Start() => buttonRewardVideo?.SetActive(false);

    /// <summary>Decides whether to open an offer after a level or when the offline-income window closes.</summary>
    public void StartUpPowerRewarde(bool isLongAgo)
    {
        int tier = 0;
        var game = GameController.instance;
        if (game != null)
        {
            if (game.GetCountWin() >= StreakForOffer) tier = 1;
            if (game.GetCountFail() >= StreakForOffer && game.GetFailProgress()) tier = 2;
        }
        if (isLongAgo) tier = 3;
        if (tier == 0) return;

        isOnBonus = true;
        timerLife = 0f;
        numPowerUp = ChangeBonus(tier);
        ShowButton(numPowerUp);
        if (uIUpPowerControll != null)
        {
            uIUpPowerControll.UpdateInterface(numPowerUp);
            uIUpPowerControll.numSelectPower = numPowerUp;
        }
    }

    /// <summary>The track offered for a tier of offer; any other tier offers damage.</summary>
    public int ChangeBonus(int vers) => vers is < 1 or > 3 ? 0 : PickTrack(vers, scene.random.Range(0f, 100f));

    /// <summary>The track a draw <paramref name="r"/> in [0, 100] picks for a tier of offer (1..3).</summary>
    public static int PickTrack(int vers, float r)
    {
        if (vers is < 1 or > 3) return 0;
        // A float draw may land on 100 itself; it belongs to the last track like everything above the thresholds.
        var thresholds = Weights[vers - 1];
        for (int track = 0; track < thresholds.Length; track++)
            if (r < thresholds[track]) return track;
        return thresholds.Length;
    }

    protected override void Update()
    {
        if (!isOnBonus) return;
        int selected = uIUpPowerControll != null ? uIUpPowerControll.GetNumSelectPower() : numPowerUp;
        ShowButton(selected);
        timerLife += time.deltaTime;
        if (timerLife >= timeLife) CloseOffer();
    }

    public void PlayRewardVideo()
    {
        AnalyticsMediatorManager.instance?.LogGameEvent("Ads_UpgradeStart");
        AudioManager.instance?.Play(ESoundEffect.button_hit);
        // Closed at once, watched or not: the offer is used up by the press.
        CloseOffer();
        if (RewardVideo.instance != null) RewardVideo.instance.Play(GetReward);
        else scene.log.Warning("No rewarded-video placement in the scene; the free upgrade cannot be offered.");
    }

    public void GetReward()
    {
        AnalyticsMediatorManager.instance?.LogGameEvent("Ads_Upgrade");
        uIUpPowerControll?.UpPowerBonus(numPowerUp);
    }

    // Shown only for the offered track, and only with a video to play: a press always leads somewhere.
    private void ShowButton(int selected)
    {
        if (buttonRewardVideo == null) return;
        bool show = isOnBonus && selected == numPowerUp && RewardVideo.instance != null && RewardVideo.instance.IsLoaded;
        if (buttonRewardVideo.activeSelf != show) buttonRewardVideo.SetActive(show);
    }

    private void CloseOffer()
    {
        isOnBonus = false;
        buttonRewardVideo?.SetActive(false);
    }
}
