/*
 * Awake builds a provider from the scene's prefs and log, hands it with the view to a controller,
 * then hooks that to the button.
 */
using Brimfall.Leaderboard;
using Brimfall.Platform.Core;
using Brimfall.Platform.UI;
using Brimfall.Services;

namespace Leaderboard.UI;

/// <summary>Builds the leaderboard's data source and controller, and opens the screen from the leaderboard button.</summary>
public sealed class Bootstrapper : Component
{
    public Button LbButton = null!;
    public LeaderboardView LeaderboardView = null!;

    public ILeaderboardController? Controller { get; private set; }

    protected override void Awake()
    {
        var provider = new LeaderboardProvider(scene.prefs, scene.log);
        var controller = new LeaderboardShowController(LeaderboardView, provider);
        Controller = controller;
        LbButton.onClick.AddListener(controller.Show);
        // The audio manager is looked up at each click, so it may appear after this Awake or be
        // absent.
        LbButton.onClick.AddListener(() => AudioManager.instance?.Play(ESoundEffect.dir_open));
    }
}
