using Brimfall.Platform.Core;

namespace Brimfall.Rewards;

/// <summary>Shows its hint while no video is ready, so a video button that does nothing says why.</summary>
public sealed class VideoLoadingHint : Component
{
    public GameObject hint = null!;

    protected override void Update()
    {
        bool ready = RewardVideo.instance != null && RewardVideo.instance.IsLoaded;
        if (hint.activeSelf == ready) hint.SetActive(!ready);
    }
}
