using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Levels;

/// <summary>The main-screen icon of the special levels: closed below level index 10, otherwise it opens the menu.
/// Until the menu has been opened once, a tutorial overlay points at it.</summary>
public sealed class SpecialGameIco : Component
{
    public const int OpenLevel = 10;
    public static readonly string ClosedMessage = $"SPECIAL LEVELS open at level {OpenLevel + 1}.";

    public Image? icoGame;
    public Sprite? openGame;
    public Sprite? closeGame;
    public GameController? gameController;
    public GameObject? tutorblackScreen;
    public GameObject? popUpSpecialLevel;
    /// <summary>Shown while closed: the level the modes open at.</summary>
    public GameObject? closedHint;

    private GameController? _listening;

    protected override void OnEnable()
    {
        _listening = gameController ?? GameController.instance;
        if (_listening != null) _listening.OnStatusGame += UpdateIcoSpecialGame;
    }

    protected override void OnDisable()
    {
        if (_listening != null) _listening.OnStatusGame -= UpdateIcoSpecialGame;
        _listening = null;
    }

    protected override void Start() => UpdateIcoSpecialGame(StatusType.start);

    public static bool IsOpen => Data.saver.lvl >= OpenLevel;

    public void UpdateIcoSpecialGame(StatusType status)
    {
        if (icoGame != null) icoGame.sprite = IsOpen ? openGame : closeGame;
        closedHint?.SetActive(!IsOpen);
        SpecialLevel_Tutorial();
    }

    /// <summary>Bound to the icon.</summary>
    public void OpenPopUpSpecialLevel()
    {
        if (IsOpen)
        {
            popUpSpecialLevel?.SetActive(true);
            AnalyticsMediatorManager.instance?.LogGameEvent("speciallevel_Open");
        }
        else
        {
            AnalyticsMediatorManager.instance?.LogGameEvent("speciallevel_Close");
            // A tap that does nothing says why.
            AudioManager.instance?.Play(ESoundEffect.buy_fail);
            Toast.Show(scene, ClosedMessage, 3f);
        }
    }

    public void SpecialLevel_Tutorial()
    {
        if (tutorblackScreen == null) return;
        bool due = Data.saver.lvl > OpenLevel - 1 && scene.prefs.GetInt(SpecialGameMenu.TutorialKey, 0) == 0;
        tutorblackScreen.SetActive(due);
    }
}
