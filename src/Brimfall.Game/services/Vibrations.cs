using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;

namespace Brimfall.Services;

/// <summary>The vibration switch and the two strengths gameplay asks for. On the desktop a vibration is a
/// jolt of the camera: a short pop for bursts (at most one per 0.15 s), a longer one for big events.</summary>
public sealed class Vibrations : SceneSingleton<Vibrations>
{
    public const string PrefKey = "_Vibrations";
    private const float PopGap = 0.15f;

    public bool Vibrations_ = true;
    public float _nextTime;
    /// <summary>The camera jolt that stands in for the device's vibration motor.</summary>
    public CameraShake? cameraShake;
    /// <summary>The settings window's switch picture, with its two states.</summary>
    public Image? vibrationsImage;
    public Sprite? sprOnButton;
    public Sprite? sprOffButton;

    /// <summary>Pops actually played, after the switch and the rate limit.</summary>
    public int popCount { get; private set; }
    public int vibrationCount { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Vibrations_ = scene.prefs.GetInt(PrefKey, 1) == 1;
        ShowSwitch();
    }

    protected override void Start()
    {
        // The vibration service of this platform is the camera's jolt.
        cameraShake ??= scene.mainCamera?.GetComponent<CameraShake>();
    }

    public void WeakVibration()
    {
        if (!Vibrations_ || time.time < _nextTime) return;
        _nextTime = time.time + PopGap;
        popCount++;
        cameraShake?.Shake(0.04f, 2, 1000f);
    }

    public void VibrationsPlay()
    {
        if (!Vibrations_) return;
        vibrationCount++;
        cameraShake?.Shake(0.15f, 10, 1000f);
    }

    public void SetVibrations(bool value)
    {
        AnalyticsMediatorManager.instance?.LogGameEvent(value ? "Vibra_on " : "vibra_off");
        Vibrations_ = value;
        scene.prefs.SetInt(PrefKey, value ? 1 : 0);
        ShowSwitch();
        scene.prefs.Save();
    }

    public void ToggleVibrations() => SetVibrations(!Vibrations_);

    private void ShowSwitch()
    {
        if (vibrationsImage != null) vibrationsImage.sprite = Vibrations_ ? sprOnButton : sprOffButton;
    }
}
