/*
 * Sets up the headless host, scene and root canvas that the UI tests share, with helpers for
 * building boxes and buttons and for simulating one pointer. The constructor builds the canvas and
 * steps once, so a test starts from a scene that has run a frame. Each pointer helper steps the
 * host after changing the touch, so its effects can be checked at once.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Platform.Tests.UI;

/// <summary>A headless scene with one canvas, plus shortcuts for building rectangles and pressing them.</summary>
internal sealed class UiFixture
{
    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public Canvas Canvas { get; private set; } = null!;
    public UiEventSystem Events => UiEventSystem.Get(Scene);

    public UiFixture(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(screenWidth: width, screenHeight: height);
        // The property is filled inside the build callback, so it is set before the constructor
        // returns.
        Host.Build(s => Canvas = s.CreateObject("Canvas").AddComponent<Canvas>());
        Host.Step();
    }

    /// <summary>
    /// Doesn't step the host or replace the Canvas property, so boxes without a parent still go to
    /// the first canvas.
    /// </summary>
    public Canvas AddCanvas(int sortingOrder)
    {
        var c = Scene.CreateObject("Canvas" + sortingOrder).AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A rectangle anchored at its parent's lower-left corner with its pivot there too, so x/y are canvas coordinates under the root.</summary>
    public RectTransform Box(string name, Transform? parent, float x, float y, float w, float h)
    {
        var rt = RectTransform.Create(Scene, name, parent ?? Canvas.transform);
        rt.Set(Vec2.zero, Vec2.zero, new Vec2(x, y), new Vec2(w, h));
        return rt;
    }

    public Button Button(string name, Transform? parent, float x, float y, float w, float h, List<string>? clicks = null)
    {
        var rt = Box(name, parent, x, y, w, h);
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        if (clicks != null) b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public void Down(float x, float y) { Host.Touch(x, y); Host.Step(); }
    /// <summary>
    /// Does the same as Down: a touch counts as a move only while one is held, and after Up it
    /// starts a new press.
    /// </summary>
    public void MoveTo(float x, float y) { Host.Touch(x, y); Host.Step(); }
    public void Up() { Host.Release(); Host.Step(); }
    /// <summary>
    /// Takes two frames, one for the press and one for the release.
    /// </summary>
    public void Tap(float x, float y) { Down(x, y); Up(); }
    public void Tap(Vec2 p) => Tap(p.x, p.y);
}
