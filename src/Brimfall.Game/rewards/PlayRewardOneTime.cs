/*
 * Grants a resource for a watched video, then holds its button back until the rest is over. Start
 * restores the time of the last grant, Update checks GetTimer against it, and a press goes through
 * PushPlayReward to RewardVideo, which calls GetReward only after a finished view. GetReward then
 * moves timeStartCase, from which GetTimer measures.
 */
using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Storage;
using Brimfall.Platform.UI;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Rewards;

/// <summary>A rewarded-video button granting a fixed amount of one resource, then resting for
/// <see cref="resumeTime"/> seconds; the time of the last grant is kept under <see cref="_nameSlotBonus"/>.</summary>
public sealed class PlayRewardOneTime : Component
{
    public bool isLimited = true;
    public string _nameSlotBonus = "";
    public float resumeTime = 86400f;
    public ResourcesType rewardResources;
    public int VolumeItems = 1;
    public Button? _playReward;
    public long timeStartCase;

    protected override void Start()
    {
        _playReward ??= GetComponent<Button>();
        timeStartCase = scene.prefs.GetTicks(_nameSlotBonus);
        // Update leaves an unlimited button alone, so it is enabled here, once.
        if (!isLimited && _playReward != null) _playReward.interactable = true;
    }

    /// <summary>Seconds of rest left; zero or less when the button can be used.</summary>
    public double GetTimer() => resumeTime - TimeSpan.FromTicks(GameClock.NowOf(scene) - timeStartCase).TotalSeconds;

    protected override void Update()
    {
        // With resumeTime at 86400 and a grant 3600 seconds ago, GetTimer gives 82800 and the
        // button stays off; at exactly zero it comes on.
        if (isLimited && _playReward != null) _playReward.interactable = GetTimer() <= 0;
    }

    public void PushPlayReward()
    {
        if (rewardResources == ResourcesType.life) LogEvent("Ads_ExtraLifeStart");
        else if (rewardResources == ResourcesType.hard) LogEvent("Ads_hardStart");
        if (RewardVideo.instance != null) RewardVideo.instance.Play(GetReward);
    }

    public void GetReward()
    {
        // One clock reading serves both the preference and the field, so the rest ends at the same
        // tick after a reload.
        long now = GameClock.NowOf(scene);
        scene.prefs.SetTicks(_nameSlotBonus, now);
        timeStartCase = now;
        switch (rewardResources)
        {
            case ResourcesType.life:
                Data.saver.extraLife += VolumeItems;
                LogEvent("Ads_ExtraLife");
                break;
            case ResourcesType.hard:
                Data.saver.moneyHard += VolumeItems;
                LogEvent("Ads_hard");
                break;
            case ResourcesType.soft:
                Data.saver.money += VolumeItems;
                break;
        }
    }

    private static void LogEvent(string name) => AnalyticsMediatorManager.instance?.LogGameEvent(name);
}
