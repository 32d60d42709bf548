using System.Globalization;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Services;
using Brimfall.Ship;

namespace Brimfall.Flow;

/// <summary>
/// Game time against the game status, and what happens when the player leaves the application. After a pause
/// in a level the world stays frozen for about a second of real time with the go sign, then runs; the first
/// such resume in a level also grants a short hidden invulnerability. Back after 10 minutes or more, a level
/// in progress is abandoned.
/// </summary>
public sealed class ApplicationPauseControll : Component
{
    public const string TimePauseKey = "TimePause";
    /// <summary>Away this long or longer, a level in progress is abandoned.</summary>
    public const double AbandonMinutes = 10.0;

    /// <summary>Resume timer: 1 = nothing pending; below 1 in a level, the go sign shows until it is back at 1.
    /// While the fail window is up it is the game time of the frozen playfield.</summary>
    public float timeScale = 1f;

    public SettingsView? settingsView;
    public RocketLauncherController? rocketLauncherController;
    public GameObject? _buttonPlay;
    public GameObject? _panelInfoRocket;
    public GameObject? _Text_Go;

    public void SetScaleTime(float scale) => timeScale = scale;

    protected override void Update() => UpdateScaleTime();

    private void UpdateScaleTime()
    {
        var game = GameController.instance;
        if (game == null) return;
        switch (game.status)
        {
            case StatusType.start:
                _Text_Go?.SetActive(false);
                time.timeScale = 1f;
                break;
            case StatusType.game when timeScale != 1f:
                _Text_Go?.SetActive(true);
                // The world itself stays frozen during the climb.
                timeScale = Mathf.MoveTowards(timeScale, 1f, time.unscaledDeltaTime);
                if (timeScale > 0.99f)
                {
                    time.timeScale = 1f;
                    if (game.countPauseGame == 0) BoostController.instance?.BoostActivate(EBoostType.InvulnerableHidden);
                    game.countPauseGame++;
                }
                break;
            case StatusType.again:
                _Text_Go?.SetActive(false);
                time.timeScale = timeScale;
                break;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) WentAway();
        else CameBack();
    }

    private void WentAway()
    {
        var game = GameController.instance;
        if (game == null || game.isPlayAds || game.status != StatusType.game) return;
        _Text_Go?.SetActive(false);
        scene.prefs.SetString(TimePauseKey, scene.clock.NowTicks.ToString(CultureInfo.InvariantCulture));
        settingsView?.Show();
    }

    private void CameBack()
    {
        string stored = scene.prefs.GetString(TimePauseKey, "0");
        if (stored == "0") return;
        scene.prefs.SetString(TimePauseKey, "0");
        if (!long.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out long since))
        {
            scene.log.Warning($"\"{TimePauseKey}\" held \"{stored}\", not a time; the level goes on.");
            return;
        }
        double minutes = TimeSpan.FromTicks(scene.clock.NowTicks - since).TotalMinutes;
        // Routine news at every return, not trouble.
        scene.log.Info("Time pause " + minutes.ToString(CultureInfo.InvariantCulture));

        _buttonPlay?.SetActive(true);
        _panelInfoRocket?.SetActive(false);
        if (minutes < AbandonMinutes) return;

        rocketLauncherController?.UpdateCountRocket(false);
        settingsView?.Hide();
        var game = GameController.instance;
        if (game == null) return;
        if (game.status is StatusType.game or StatusType.again) scene.prefs.SetInt(GameController.LevelStartedKey, 0);
        // Settling the loss returns to the main screen by itself; a second return would count the one loss twice.
        if (game.fail != null && game.fail.activeInHierarchy && FailWindowGameController.instance != null)
            FailWindowGameController.instance.RetryWithoutAds();
        else
            game.ToMainMenu(true);
    }
}
