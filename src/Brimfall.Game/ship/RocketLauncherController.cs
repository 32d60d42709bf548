using System.Collections;
using System.Globalization;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using BrimfallGame;
using Brimfall.Core;

namespace Brimfall.Ship;

/// <summary>
/// The rocket stock and the rocket drone. Wins in a row from the fifth level on earn a rocket each, up to three;
/// a loss or 24 hours since the first rocket of the streak take them all. While rockets are held, the drone flies
/// under the ship on common levels and one launcher per rocket fires homing missiles. Its transform is the parent
/// of the missiles in flight.
/// </summary>
public sealed class RocketLauncherController : Component
{
    public const string SaveRocketKey = "SaveRoket";
    public const string SaveRocketTimeKey = "SaveRoketTime";
    public const int MaxRockets = 3;
    public const double StockSeconds = 86400;
    /// <summary>Rockets are earned by wins that take the level index above this.</summary>
    public const int FirstRocketLevel = 4;

    /// <summary>(start, interval) of launchers 1 to 3, by the number of rockets held.</summary>
    private static readonly (float start, float repeat)[][] Timings =
    [
        [(3f, 5f)],
        [(3f, 8f), (7f, 8f)],
        [(3f, 9f), (6f, 9f), (9f, 9f)],
    ];

    public DroneControll? droneControll;
    public RocketLauncher rocketLauncher_1 = null!;
    public RocketLauncher rocketLauncher_2 = null!;
    public RocketLauncher rocketLauncher_3 = null!;
    public Label? _timerUseRocket;
    /// <summary>The same time left, on the win window's rocket panel.</summary>
    public Label? _timerUseRocketPopup;
    public GameObject? _panelUpdateRocket;
    public GameObject? _panelUpdateRocketinPopup;
    public Image? _imgRocket;
    public Image? _imgRocketRam;
    public Sprite?[] _icoImgRocketRam = [];
    /// <summary>The frame's tint without rockets (0) and with them (1).</summary>
    public Color[] _colorImgRocketRam = [];
    public Sprite?[] _icoImgRocket = [];
    public AnimationRocketIco[] _ActivateAnimationRocketIco = [];
    /// <summary>The same icons on the win window's panel, set alike.</summary>
    public AnimationRocketIco[] _ActivateAnimationRocketIcoPopup = [];
    public int countRocket;
    /// <summary>Ticks of the local clock when the current streak earned its first rocket.</summary>
    public long timeStartUseRocket;
    public bool showRocket = true;

    private Routine? _iconsRoutine;
    private int _shownSeconds = int.MinValue;

    private RocketLauncher[] Launchers => [rocketLauncher_1, rocketLauncher_2, rocketLauncher_3];

    protected override void Start()
    {
        GetSaveRocket();
        SetPictures();
        UpdateUIRocket();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        GetSaveRocket();
        SetPictures();
    }

    private static bool SpecialLevel => GameController.instance is { _SpecialLevels: true };

    /// <summary>True after a win (one more rocket), false to empty the stock. Special levels leave the stock alone.</summary>
    public void UpdateCountRocket(bool isWinGame)
    {
        if (SpecialLevel) return;
        if (isWinGame)
        {
            int c = countRocket;
            countRocket = c + 1;
            if (c >= MaxRockets)
            {
                showRocket = false;
                countRocket = MaxRockets;
            }
            else
            {
                showRocket = true;
                if (c == 0)
                {
                    timeStartUseRocket = GameClock.NowOf(scene);
                    scene.prefs.SetString(SaveRocketTimeKey, timeStartUseRocket.ToString(CultureInfo.InvariantCulture));
                }
            }
        }
        else
        {
            countRocket = 0;
            scene.prefs.SetString(SaveRocketTimeKey, "0");
            showRocket = true;
        }
        scene.prefs.SetString(SaveRocketKey, countRocket.ToString(CultureInfo.InvariantCulture));
        SetPictures();
        UpdateUIRocket();
    }

    /// <summary>Reads the stock back: the count and the time of its first rocket, while that is under 24 hours old.</summary>
    public int GetSaveRocket()
    {
        string stamp = scene.prefs.GetString(SaveRocketTimeKey, "0");
        countRocket = 0;
        timeStartUseRocket = 0;
        if (stamp == "0") return 0;
        if (!long.TryParse(stamp, NumberStyles.Integer, CultureInfo.InvariantCulture, out long since))
        {
            scene.log.Warning($"\"{SaveRocketTimeKey}\" held \"{stamp}\", not a time; the rocket stock is empty.");
            return 0;
        }
        if (SecondsSince(since) >= StockSeconds) return 0;
        if (!int.TryParse(scene.prefs.GetString(SaveRocketKey, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
            count = 0;
        countRocket = Math.Clamp(count, 0, MaxRockets);
        timeStartUseRocket = since;
        return countRocket;
    }

    public int GetCountRocket() => countRocket;

    /// <summary>Seconds before the stock expires; 0 without rockets.</summary>
    public double SecondsLeft() => countRocket > 0 ? Math.Max(0, StockSeconds - SecondsSince(timeStartUseRocket)) : 0;

    private double SecondsSince(long ticks) => TimeSpan.FromTicks(GameClock.NowOf(scene) - ticks).TotalSeconds;

    protected override void Update()
    {
        if (countRocket > 0 && SecondsSince(timeStartUseRocket) >= StockSeconds)
        {
            countRocket = 0;
            SetPictures();
            UpdateUIRocket();
        }
        if (SpecialLevel && droneControll != null && droneControll.gameObject.activeSelf) droneControll.gameObject.SetActive(false);
        ShowTimeLeft();
    }

    // The text changes once a second, so it is rebuilt only then.
    private void ShowTimeLeft()
    {
        if (_timerUseRocket == null && _timerUseRocketPopup == null) return;
        int seconds = (int)SecondsLeft();
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        string text = FormatTimeLeft(seconds);
        if (_timerUseRocket != null) _timerUseRocket.text = text;
        if (_timerUseRocketPopup != null) _timerUseRocketPopup.text = text;
    }

    /// <summary>Hours, minutes and seconds, two digits each: "23:59:59".</summary>
    public static string FormatTimeLeft(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return (seconds / 3600).ToString("00", CultureInfo.InvariantCulture) + ":" +
               (seconds / 60 % 60).ToString("00", CultureInfo.InvariantCulture) + ":" +
               (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Readies the drone and the launchers for the level starting (none on special levels).</summary>
    public void InitRocketLauncher()
    {
        foreach (var launcher in Launchers) launcher.enabled = false;
        if (SpecialLevel)
        {
            droneControll?.gameObject.SetActive(false);
            return;
        }
        var ship = PlayerShip.Current;
        bool armed = countRocket > 0 && ship != null;
        if (droneControll != null)
        {
            droneControll.gameObject.SetActive(armed);
            if (armed) droneControll.InitDron(countRocket, ship!.transform);
        }
        if (!armed) return;
        var timing = Timings[Math.Clamp(countRocket, 1, MaxRockets) - 1];
        for (int i = 0; i < timing.Length; i++)
        {
            var launcher = Launchers[i];
            launcher.enabled = true;
            launcher.SetNumRocket(i + 1);
            launcher.AddTimesLaunchRocket(timing[i].start, timing[i].repeat);
        }
    }

    /// <summary>Clears the drone's ready rockets and every missile in flight (the return to the main screen).</summary>
    public void DestroyRockets()
    {
        droneControll?.DisableRocketReady();
        for (int i = transform.childCount - 1; i >= 0; i--) scene.Destroy(transform.GetChild(i).gameObject);
    }

    /// <summary>Shows the rocket panels from the fifth level on and sets their icons. The win window of a special
    /// level has none; the main screen's stays, as the stock is still held when the player comes back to it.</summary>
    public void UpdateUIRocket()
    {
        bool shown = Data.saver.lvl > FirstRocketLevel;
        _panelUpdateRocket?.SetActive(shown);
        _panelUpdateRocketinPopup?.SetActive(shown && !SpecialLevel);
        if (!shown) return;
        if (_iconsRoutine != null) StopCoroutine(_iconsRoutine);
        _iconsRoutine = StartCoroutine(SetIconsWhenShown());
    }

    private IEnumerator SetIconsWhenShown()
    {
        while (_ActivateAnimationRocketIco.Length > 0 && !_ActivateAnimationRocketIco[0].gameObject.activeInHierarchy
               && !(_ActivateAnimationRocketIcoPopup.Length > 0 && _ActivateAnimationRocketIcoPopup[0].gameObject.activeInHierarchy))
            yield return null;
        _iconsRoutine = null;
        SetIcons(_ActivateAnimationRocketIco);
        SetIcons(_ActivateAnimationRocketIcoPopup);
    }

    /// <summary>How icon <paramref name="index"/> (0 to 2) shows with <paramref name="count"/> rockets held.</summary>
    public static StatusAnimation IconState(int index, int count, bool showRocket)
    {
        if (index >= count) return StatusAnimation.disable;
        if (index < count - 1) return StatusAnimation.eneble;
        // The newest rocket fades in, unless the last win found the stock already full.
        return count == MaxRockets && !showRocket ? StatusAnimation.eneble : StatusAnimation.activate;
    }

    private void SetIcons(AnimationRocketIco[] icons)
    {
        for (int i = 0; i < icons.Length; i++) icons[i].ActivateIco(IconState(i, countRocket, showRocket));
    }

    private void SetPictures()
    {
        int held = countRocket > 0 ? 1 : 0;
        if (_imgRocketRam != null && _icoImgRocketRam.Length >= 2) _imgRocketRam.sprite = _icoImgRocketRam[held];
        if (_imgRocketRam != null && _colorImgRocketRam.Length >= 2) _imgRocketRam.color = _colorImgRocketRam[held];
        if (_imgRocket != null && countRocket < _icoImgRocket.Length) _imgRocket.sprite = _icoImgRocket[countRocket];
    }
}
