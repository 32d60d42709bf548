using Brimfall.Platform.Core;
using Brimfall.Rewards;
using Brimfall.Services;

namespace Brimfall.Flow;

/// <summary>The offer shown after three losses in a row: half a second in, a button lets the player skip the
/// level for a video; the offer withdraws itself after <see cref="timeEneble"/> seconds of game time.</summary>
public sealed class SkipLevel : Component
{
    public GameObject ButtonSkipLevel = null!;
    public float timeEneble = 4.5f;
    public float _timer;

    protected override void OnEnable()
    {
        ButtonSkipLevel.SetActive(false);
        _timer = 0f;
    }

    protected override void Update()
    {
        if (_timer < timeEneble) _timer += time.deltaTime;
        else
        {
            gameObject.SetActive(false);
            return;
        }
        if (_timer >= 0.5f) ButtonSkipLevel.SetActive(true);
    }

    public void SkipLevelAds()
    {
        AnalyticsMediatorManager.instance?.LogGameEvent("Ads_nextLevelStart");
        RewardVideo.instance?.Play(SkipLevelOn);
    }

    public void SkipLevelOn()
    {
        AnalyticsMediatorManager.instance?.LogGameEvent("Ads_nextLevel");
        GameController.instance?.SkipLevelGame();
        gameObject.SetActive(false);
    }
}
