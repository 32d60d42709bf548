using Brimfall.Platform.Core;
using Brimfall.Platform.Input;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Levels;

/// <summary>
/// The tuning panel of a designer build: F1 (or the designer mark) opens and closes it over the game at any
/// status; while it is open the playfield's time stands still, and closing gives back the time scale it
/// found. Its tabs switch between the pages. The mark stays on screen for the whole session: it is the
/// cheat button that keeps a designer session off the leaderboard.
/// </summary>
public sealed class DesignerPanel : Component
{
    public static readonly Color TabColor = new(0.22f, 0.26f, 0.5f, 1f);
    public static readonly Color ChosenTabColor = new(0.9f, 0.46f, 0.1f, 1f);

    public GameObject? _panel;
    public GameObject? _cheatButton;
    public readonly List<GameObject> _pages = new();
    public readonly List<Button> _tabs = new();

    private float _timeScaleBefore = 1f;
    private bool _fieldFocused;

    public bool isOpen => _panel != null && _panel.activeSelf;
    public int shownPage { get; private set; }

    protected override void Awake()
    {
        for (int i = 0; i < _tabs.Count; i++)
        {
            int page = i;
            _tabs[i].onClick.AddListener(() => ShowPage(page));
        }
        if (_cheatButton?.GetComponent<Button>() is { } mark) mark.onClick.AddListener(Toggle);
    }

    protected override void Start() => ShowPage(shownPage);

    protected override void Update()
    {
        if (scene.input.GetKeyDown(Key.F1)) Toggle();
    }

    // After everyone's Update, so the next frame starts with the playfield still.
    protected override void LateUpdate()
    {
        if (!isOpen) return;
        time.timeScale = 0f;
        // Keys typed into the panel must not also steer the ship as a finger pressing through the panel.
        scene.input.steeringWanted = false;
        _fieldFocused = UiEventSystem.Get(scene).selectedObject?.GetComponent<TextInput>() is { isFocused: true };
    }

    /// <summary>The back key while the panel is the topmost window: it ends a field's edit first (the field
    /// itself does that), and closes the panel when no field was being typed in.</summary>
    public void EscapePressed()
    {
        if (scene.input.GetKeyDown(Key.Escape) && !_fieldFocused) Close();
    }

    public void Toggle()
    {
        if (isOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (_panel == null || isOpen) return;
        _fieldFocused = false;
        _timeScaleBefore = time.timeScale;
        time.timeScale = 0f;
        _panel.SetActive(true);
    }

    public void Close()
    {
        if (_panel == null || !isOpen) return;
        // A field still being typed in ends its edit, so the value typed applies.
        _panel.SetActive(false);
        time.timeScale = _timeScaleBefore;
    }

    public void ShowPage(int page)
    {
        if (_pages.Count == 0) return;
        shownPage = Math.Clamp(page, 0, _pages.Count - 1);
        for (int i = 0; i < _pages.Count; i++) _pages[i].SetActive(i == shownPage);
        for (int i = 0; i < _tabs.Count; i++)
            if (_tabs[i].targetGraphic is { } g) g.color = i == shownPage ? ChosenTabColor : TabColor;
    }
}
