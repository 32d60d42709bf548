using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.UI;
using Brimfall.Rewards;
using Brimfall.Services;

namespace Brimfall.Scenes;

/// <summary>What the builders of the main screen, the HUD, the windows and the rewards hand each other.</summary>
public sealed class LoopScene
{
    public Canvas MainCanvas = null!;
    public Canvas HudCanvas = null!;
    public Canvas WindowsCanvas = null!;
    public ApplicationPauseControll Pause = null!;
    public SettingsView Settings = null!;
    public RewardVideo RewardVideo = null!;
    public LocalRewardedVideo? LocalVideo;

    /// <summary>The balance counters' icons, where award icons fly to.</summary>
    public Transform CoinTarget = null!;
    public Transform CrystalTarget = null!;
    public Transform LifeTarget = null!;

    /// <summary>Where award icons live while they fly, and their template.</summary>
    public Transform AwardsParent = null!;
    public Template AwardIcon = null!;

    public StarterTutorial Tutorial = null!;
    /// <summary>Pop-ups that wait for an idle moment of the main screen.</summary>
    public PopUpQueue PopUps = null!;
    public GameObject PlayPrompt = null!;
    public GameObject SwipeHint = null!;
    public GameObject SwapZone = null!;
}
