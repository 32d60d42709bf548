/*
 * Builds the check scene's canvas in code, then animates it. Build makes the canvas, panel, bar,
 * clipped list and particle burst, parents before children because a child needs its parent's
 * transform. At the end it attaches a DemoHud to the canvas object and hands it the parts that
 * change. From then on Update drives those from the scene clock and the Space key, while the list
 * is left to its ScrollArea.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Scenes;

namespace Brimfall.Desktop;

/// <summary>The check scene's interface: a sliced panel with rich text and inline icons, a radial
/// timer and a bar that fill as time passes, a scrolling list clipped to its frame, and a particle
/// burst on Space, so every kind of canvas drawing shows on one screen.</summary>
public sealed class DemoHud : Component
{
    /// <summary>
    /// Build fills these after adding the component, so they are nullable and Update skips
    /// whichever is unset.
    /// </summary>
    public Label? title;
    public Image? timer, bar;
    public ParticleBurst? burst;
    /// <summary>
    /// Counts updates while a title is set; fifteen of them last 0.25 s at 60 frames a second.
    /// </summary>
    private int _frames;

    public static void Build(Scene scene)
    {
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.transform;

        var panel = RectTransform.Create(scene, "Top Panel", root);
        // Placed from the parent's top edge with y growing upwards, so -40 is 40 down. The panel
        // covers 40 to 260, the bar 290 to 346, and the list starts at 380; a taller panel means
        // moving both.
        panel.Set(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(0, -40), new Vec2(1000, 220));
        var panelImage = panel.gameObject.AddComponent<Image>();
        panelImage.sprite = new Sprite(ArtNames.Panel, ArtNames.PanelBorder, ArtNames.PanelBorder, ArtNames.PanelBorder, ArtNames.PanelBorder);
        panelImage.type = ImageType.Sliced;
        panelImage.color = new Color(0.18f, 0.22f, 0.42f, 0.92f);

        var title = Text(scene, panel.transform, "Title", new Vec2(40, -20), new Vec2(700, 180), 52);
        var timer = RectTransform.Create(scene, "Timer", panel.transform);
        timer.Set(new Vec2(1, 0.5f), new Vec2(1, 0.5f), new Vec2(-40, 0), new Vec2(150, 150));
        var timerImage = timer.gameObject.AddComponent<Image>();
        timerImage.sprite = new Sprite(ArtNames.Circle);
        timerImage.type = ImageType.Filled;
        timerImage.fillMethod = FillMethod.Radial360;
        timerImage.fillOrigin = 2;
        timerImage.color = Color.FromRgb(0xFFD54A);

        var back = RectTransform.Create(scene, "Bar", root);
        back.Set(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(0, -290), new Vec2(900, 56));
        var backImage = back.gameObject.AddComponent<Image>();
        backImage.sprite = new Sprite(ArtNames.ProgressBack, ArtNames.ProgressBorder, ArtNames.ProgressBorder, ArtNames.ProgressBorder, ArtNames.ProgressBorder);
        backImage.type = ImageType.Sliced;
        var fill = RectTransform.Create(scene, "Fill", back.transform);
        // Inset by 6 on each side: inside the 900 by 56 back the fill gets 888 by 44.
        fill.SetStretch(6, 6, 6, 6);
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.sprite = new Sprite(ArtNames.ProgressFill);
        fillImage.type = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.color = Color.FromRgb(0x7BD389);

        var frame = RectTransform.Create(scene, "List", root);
        frame.Set(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(0, -380), new Vec2(620, 300));
        var frameImage = frame.gameObject.AddComponent<Image>();
        frameImage.color = new Color(0, 0, 0, 0.35f);
        frame.gameObject.AddComponent<RectMask>();
        var content = RectTransform.Create(scene, "Content", frame.transform);
        // Taller than its 300-high frame by 340, which gives the mask something to clip and the
        // scroll area something to move.
        content.Set(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), Vec2.zero, new Vec2(620, 640));
        var list = Text(scene, content.transform, "Rows", new Vec2(20, -10), new Vec2(580, 620), 40);
        // Overrides the MiddleLeft that Text sets, so the rows start at the top of the content.
        list.alignment = Alignment.UpperLeft;
        list.text = "Clipped to the frame:<br><color=#9BE7FF>row one</color><br>row two <sprite=2><br><size=56>row three</size>"
                    + "<br>row four<br>row five<br>row six — scroll me";
        var scroll = frame.gameObject.AddComponent<ScrollArea>();
        scroll.content = content;

        var burstObject = RectTransform.Create(scene, "Burst", root);
        burstObject.Set(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0, 200), new Vec2(10, 10));
        var burst = burstObject.gameObject.AddComponent<ParticleBurst>();
        burst.sprite = new Sprite(ArtNames.Spark);
        burst.speedMin = 300; burst.speedMax = 900;
        burst.sizeStart = 60; burst.sizeEnd = 10;
        burst.colorStart = Color.FromRgb(0xFFE07A);
        burst.colorEnd = new Color(1f, 0.4f, 0.2f, 0f);
        burst.burstCount = 40;
        // Room for three bursts of 40, for Space pressed again while sparks are still alive.
        burst.capacity = 120;

        var hud = canvasObject.AddComponent<DemoHud>();
        hud.title = title;
        hud.timer = timerImage;
        hud.bar = fillImage;
        hud.burst = burst;
    }

    /// <summary>
    /// Makes a label placed from its parent's top left corner, so topLeft takes a negative y to go
    /// down.
    /// </summary>
    private static Label Text(Scene scene, Transform parent, string name, Vec2 topLeft, Vec2 size, float fontSize)
    {
        var rt = RectTransform.Create(scene, name, parent);
        rt.Set(new Vec2(0, 1), new Vec2(0, 1), topLeft, size);
        var label = rt.gameObject.AddComponent<Label>();
        label.fontSize = fontSize;
        label.alignment = Alignment.MiddleLeft;
        return label;
    }

    protected override void Update()
    {
        float t = time.time;
        // The remainder is taken first: at t = 5 it is 1, giving a fill of 0.25. The fill climbs
        // from 0 towards 1 and drops back every 4 seconds, the bar's every 10.
        if (timer != null) timer.fillAmount = t % 4f / 4f;
        if (bar != null) bar.fillAmount = t % 10f / 10f;
        // The title changes four times a second, not every frame: a label is laid out again on change.
        if (title != null && _frames++ % 15 == 0)
            title.SetText("<color=#FFD54A>Brimfall</color> check ", (int)(t * 10), " <sprite=0> 7 <sprite=1> 3 <sprite=2>");
        if (burst != null && scene.input.GetKeyDown(Platform.Input.Key.Space)) burst.Play();
    }
}
