using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;
using BrimfallGame;

namespace Brimfall.Flow;

/// <summary>The two level badges of the main screen: the level just completed and the next one, with a boss
/// icon in place of the number on boss levels. Each badge is sized to its text.</summary>
public sealed class ShowNumLevelGame : Component
{
    private static readonly Vec2 Margin = new(40f, 10f);

    public Label? textNumLevel;
    public Label? textNumLevelNext;
    public GameObject? icoBoss;
    public GameObject? icoBossNext;
    public RectTransform? backOld;
    public RectTransform? backNext;
    public RectTransform? textOld;
    public RectTransform? textNext;
    public RectTransform? rectIcoOld;
    public RectTransform? rectIcoNext;

    protected override void Awake() => ShowLevel();

    protected override void OnEnable() => ShowLevel();

    public void ShowLevel()
    {
        if (Data.saver == null || textNumLevel == null) return;
        int lvl = Data.saver.lvl;

        bool oldIsBoss = lvl % 5 == 0;
        backOld?.gameObject.SetActive(!oldIsBoss);
        textNumLevel.gameObject.SetActive(!oldIsBoss);
        if (!oldIsBoss) textNumLevel.SetNumber(lvl);
        icoBoss?.SetActive(oldIsBoss);

        bool nextIsBoss = (lvl + 1) % 5 == 0;
        backNext?.gameObject.SetActive(!nextIsBoss);
        textNumLevelNext?.gameObject.SetActive(!nextIsBoss);
        if (!nextIsBoss) textNumLevelNext?.SetNumber(lvl + 1);
        icoBossNext?.SetActive(nextIsBoss);
    }

    protected override void Update()
    {
        if (textNumLevel == null || textNumLevelNext == null) return;
        var a = new Vec2(textNumLevel.preferredWidth, textNumLevel.preferredHeight);
        var c = new Vec2(textNumLevelNext.preferredWidth, textNumLevelNext.preferredHeight);
        var wider = a.x > c.x ? a : c;
        // Numbers of the same length get badges of the same size.
        if (textNumLevel.textLength == textNumLevelNext.textLength) a = c = wider;
        SetSize(backOld, a + Margin);
        SetSize(textOld, a + Margin);
        SetSize(backNext, c + Margin);
        SetSize(textNext, c + Margin);
        SetSize(rectIcoOld, wider + Margin);
        SetSize(rectIcoNext, wider + Margin);
    }

    private static void SetSize(RectTransform? rt, Vec2 size)
    {
        if (rt != null && rt.sizeDelta != size) rt.sizeDelta = size;
    }
}
