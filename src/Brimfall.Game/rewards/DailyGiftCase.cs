/*
 * Runs one showing of the gift window as a short sequence. Enabling it resets the state and starts
 * FlyIn, landing arms IsReadyPlay, and the next pointer press seen by Update calls Open. Open
 * stamps the gift time, then hands the two amounts to their spawners, which do the crediting.
 */
using System.Collections;
using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;

namespace Brimfall.Rewards;

/// <summary>The daily gift's window: its chest flies in from the gift button, and the first press opens it for
/// 100 crystals and 5 extra lives.</summary>
public sealed class DailyGiftCase : Component
{
    public const int Crystals = 100;
    public const int Lives = 5;

    public Transform? _openCaseAnimation;
    /// <summary>Where the chest sets off from each time the window is shown.</summary>
    public Transform? _startPosition;
    public Transform? _flyTarget;
    public Animator? _caseAnimator;
    public GameObject? _objectTapToPlay;
    public Label? _textPrize;
    public float _speed = 2f;
    public Func<float, float>? positionFlyY;
    public SpawnAwards? spawnAwards;
    public SpawnAwards? spawnAwards2;
    public bool IsReadyPlay;
    public bool granted;

    private Routine? _flight;

    protected override void OnEnable()
    {
        IsReadyPlay = false;
        granted = false;
        _objectTapToPlay?.SetActive(false);
        if (_textPrize != null) _textPrize.text = "";
        _caseAnimator?.SetBool(CaseControll.PlayOpenCase, false);
        if (_openCaseAnimation == null) return;
        var from = _startPosition != null ? _startPosition.position : Vec3.zero;
        // Only x and y come from the start point; the chest keeps its own z, so its depth is
        // unchanged.
        _openCaseAnimation.position = new Vec3(from.x, from.y, _openCaseAnimation.position.z);
        _flight = StartCoroutine(FlyIn());
    }

    private IEnumerator FlyIn()
    {
        var centre = _flyTarget != null ? _flyTarget.position : Vec3.zero;
        yield return ChestFlight.Fly(_openCaseAnimation!, centre, _speed, positionFlyY, time);
        IsReadyPlay = true;
        _objectTapToPlay?.SetActive(true);
    }

    protected override void Update()
    {
        if (!IsReadyPlay || !scene.input.pointerDown) return;
        // Disarmed before opening, so a second press in the same showing cannot grant again; only
        // a new flight arms it.
        IsReadyPlay = false;
        Open();
    }

    private void Open()
    {
        _caseAnimator?.SetBool(CaseControll.PlayOpenCase, true);
        _objectTapToPlay?.SetActive(false);
        if (_textPrize != null) _textPrize.text = "+" + Crystals + "<sprite=1>\n+" + Lives + "<sprite=2>";
        // Stamped and saved before the awards fly, so the day's wait is already running while
        // icons are still landing.
        DailyGiftButton.StampNow(scene);
        granted = true;
        spawnAwards?.Spawn(ResourcesType.hard, Crystals);
        spawnAwards2?.Spawn(ResourcesType.life, Lives);
    }

    /// <summary>Bound to the window's close control.</summary>
    public void Close()
    {
        // A flight left running could reach the end of FlyIn and arm the tap on a closed window.
        if (_flight != null) StopCoroutine(_flight);
        _flight = null;
        IsReadyPlay = false;
        gameObject.SetActive(false);
    }
}
