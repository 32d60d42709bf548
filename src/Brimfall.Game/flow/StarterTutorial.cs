using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using BrimfallGame;

namespace Brimfall.Flow;

/// <summary>
/// The first-run tutorial. Step 0, before the first win: a reduced main screen (<see cref="hideObjects_1"/>
/// stay hidden). Step 1, after it: the screen darkens, its buttons are locked and a pointer shows the upgrade
/// panel until an upgrade is bought. Step 2: done. The step reached is kept under "StarterTutorial".
/// </summary>
public sealed class StarterTutorial : SceneSingleton<StarterTutorial>
{
    public const string WaveKey = "StarterTutorial";
    public const string PointClip = "point";
    /// <summary>Where the upgrade panel sits among its siblings when nothing is brought forward.</summary>
    public const int UpdatePanelSiblingIndex = 2;

    public bool isEneble = true;
    public int wave;
    public List<GameObject> hideObjects_1 = new();
    public GameObject? playGame;
    public GameObject? SlideToShoot;
    public List<Button> interButton = new();
    public Animator? animButton;
    public GameObject? blockBlack;
    /// <summary>The upgrade panel step 1 points at.</summary>
    public Transform? UpdatePanel;

    protected override void Start()
    {
        wave = scene.prefs.GetInt(WaveKey, 0);
        if (Data.saver.lvl > 0) isEneble = false;
    }

    protected override void LateUpdate()
    {
        if (!isEneble) return;
        if (wave == 0)
        {
            foreach (var o in hideObjects_1) o.SetActive(false);
        }
        // Step 1 locks everything but the upgrade panel: without a panel to buy from there would be no way on.
        else if (wave == 1 && UpdatePanel != null)
        {
            playGame?.SetActive(false);
            SlideToShoot?.SetActive(false);
            foreach (var b in interButton) b.interactable = false;
            blockBlack?.SetActive(true);
            if (animButton != null && !animButton.IsPlaying) animButton.Play(PointClip);
            if (UpdatePanel.GetSiblingIndex() != UpdatePanel.parent!.childCount - 1) UpdatePanel.SetAsLastSibling();
        }
    }

    /// <summary>Moves the tutorial forward; only forward moves count.</summary>
    public void SetWave(int value)
    {
        if (!isEneble || value <= wave) return;
        scene.prefs.SetInt(WaveKey, value);
        foreach (var o in hideObjects_1) o.SetActive(true);
        playGame?.SetActive(true);
        SlideToShoot?.SetActive(true);
        foreach (var b in interButton) b.interactable = true;
        if (animButton != null)
        {
            animButton.Stop();
            animButton.transform.localScale = Vec3.one;
        }
        blockBlack?.SetActive(false);
        UpdatePanel?.SetSiblingIndex(UpdatePanelSiblingIndex);
        wave = value;
    }
}
