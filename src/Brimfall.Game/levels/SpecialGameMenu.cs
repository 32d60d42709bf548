using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Levels;

/// <summary>The menu that picks and starts a special level: five slots (one per mode), each with its lock,
/// selection frame and mark; the selected mode's picture and description; the count of open modes; the start
/// button. Modes open one by one as the saved level grows.</summary>
public sealed class SpecialGameMenu : SceneSingleton<SpecialGameMenu>
{
    /// <summary>The scene's menu, or null while there is none.</summary>
    public static SpecialGameMenu? inst => instance;

    public const string SelectedModeKey = "SeveNumSpecialLevel";
    public const string TutorialKey = "SpecialLevel_Tutorial";
    public const int DefaultMode = (int)ESpecialMode.Survival;
    public const int SlotCount = 5;

    /// <summary>The menu's modes by slot, from the mode table.</summary>
    public static readonly int[] ModeBySlot = SpecialModes.ModesBySlot();
    /// <summary>A slot is open when the open count is above its threshold: one more mode opens every five levels
    /// from level index 10.</summary>
    public static readonly int[] SlotThreshold = [.. ModeBySlot.Select(m => (SpecialModes.Rows[m].OpenLevel - 10) / 5)];

    /// <summary>The selected mode.</summary>
    public int selectSpecialLevel = DefaultMode;

    public GameObject[] lockSpecialLevel = [];
    public GameObject[] PointSelect = [];
    public GameObject[] CubePointSelect = [];
    public Button? buttonPlayGame;
    public Label? txtCountOpenSpecialLevel;
    public Image? infoImageField;
    /// <summary>One picture per mode number.</summary>
    public Sprite?[] infoImages = [];
    /// <summary>The tint each mode's picture is shown in, by mode number.</summary>
    public Color[] infoImageColors = [];
    /// <summary>The selected mode's name and description.</summary>
    public Label? infoTitle;
    public Label? infoText;
    public string[] modeTitles = [];
    public string[] modeDescriptions = [];
    /// <summary>Shown while the selected mode is open, and in its place the level a closed mode opens at.</summary>
    public GameObject? prizeHint;
    public Label? lockedHint;
    public GameObject? tutorblackScreen;
    public UpdateCellSize? updateCellSize;
    /// <summary>The menu's window; <see cref="Shown"/> runs each time it appears.</summary>
    public GameObject? window;

    protected override void Awake()
    {
        base.Awake();
        selectSpecialLevel = scene.prefs.GetInt(SelectedModeKey, DefaultMode);
    }

    /// <summary>The menu has just been shown.</summary>
    public void Shown()
    {
        scene.prefs.SetInt(TutorialKey, 1);
        SetNumSpecialLevel(scene.prefs.GetInt(SelectedModeKey, DefaultMode));
        tutorblackScreen?.SetActive(false);
        UpdateTextCountLevel();
    }

    /// <summary>Bound to the slot buttons; each passes its mode number.</summary>
    public void SetNumSpecialLevel(int num)
    {
        scene.prefs.SetInt(SelectedModeKey, num);
        selectSpecialLevel = num;
        UpdateSelectButton();
    }

    /// <summary>Bound to the start button.</summary>
    public void StartSpecialLevel()
    {
        if (GameController.instance == null) return;
        int mode = selectSpecialLevel;
        GameController.instance.SpecialLevelStart(mode);
        AnalyticsMediatorManager.instance?.LogGameEvent("speciallevel_Start_" + NumLevelSpec(mode));
        Hide();
    }

    public void Hide()
    {
        if (window != null) window.SetActive(false);
    }

    /// <summary>How many of the five modes are open at the saved level.</summary>
    public int CountOpenSpecialLevels() => CountOpenSpecialLevels(Data.saver.lvl);

    public static int CountOpenSpecialLevels(int lvl) => lvl switch
    {
        >= 30 => 5,
        >= 25 => 4,
        >= 20 => 3,
        >= 15 => 2,
        _ => 1,
    };

    public static bool SlotOpen(int slot, int openCount) => openCount > SlotThreshold[slot];

    /// <summary>The level index a slot opens at: 10 for the first, then every five levels.</summary>
    public static int OpenLevelOf(int slot) => slot >= 0 && slot < SlotCount ? SpecialModes.Rows[ModeBySlot[slot]].OpenLevel : int.MaxValue;

    /// <summary>The slot of a mode, or −1 for a mode the menu does not offer.</summary>
    public static int SlotOf(int mode) => Array.IndexOf(ModeBySlot, mode);

    /// <summary>The number analytics uses for the selected mode.</summary>
    public int NumLevelSpec() => NumLevelSpec(selectSpecialLevel);

    public static int NumLevelSpec(int mode) => SpecialModes.Of(mode).AnalyticsNumber;

    public void UpdateTextCountLevel()
    {
        if (txtCountOpenSpecialLevel != null) txtCountOpenSpecialLevel.text = CountOpenSpecialLevels() + "/5";
    }

    public void UpdateSelectButton()
    {
        AnalyticsMediatorManager.instance?.LogGameEvent("speciallevel_Open_" + NumLevelSpec());
        int open = CountOpenSpecialLevels();
        for (int slot = 0; slot < SlotCount; slot++)
        {
            At(PointSelect, slot)?.SetActive(false);
            At(CubePointSelect, slot)?.SetActive(false);
            At(lockSpecialLevel, slot)?.SetActive(!SlotOpen(slot, open));
        }

        int selected = SlotOf(selectSpecialLevel);
        if (selected >= 0)
        {
            bool playable = SlotOpen(selected, open);
            At(CubePointSelect, selected)?.SetActive(true);
            At(PointSelect, selected)?.SetActive(playable);
            if (buttonPlayGame != null) buttonPlayGame.interactable = playable;
            prizeHint?.SetActive(playable);
            if (lockedHint != null)
            {
                lockedHint.gameObject.SetActive(!playable);
                if (!playable) lockedHint.text = "Opens at level " + (OpenLevelOf(selected) + 1);
            }
        }

        int mode = selectSpecialLevel;
        if (infoImageField != null)
        {
            if (mode >= 0 && mode < infoImages.Length) infoImageField.sprite = infoImages[mode];
            if (mode >= 0 && mode < infoImageColors.Length) infoImageField.color = infoImageColors[mode];
        }
        if (infoTitle != null && mode >= 0 && mode < modeTitles.Length) infoTitle.text = modeTitles[mode];
        if (infoText != null && mode >= 0 && mode < modeDescriptions.Length) infoText.text = modeDescriptions[mode];
    }

    private static GameObject? At(GameObject[] list, int i) => i < list.Length ? list[i] : null;

    protected override void Update()
    {
        // The slot grid follows the window's size while the menu is up.
        if (window != null && window.activeInHierarchy) updateCellSize?.UpdateScale();
    }
}
