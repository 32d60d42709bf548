/*
 * Checks how a canvas walks its elements and what a settled frame costs in memory. The first test
 * builds a small tree with groups, a mask and hidden elements, then compares the calls a Recorder
 * receives with an exact list. The second repeats layout, traversal, hit tests and label changes,
 * and requires that no managed memory is allocated once the warm-up is over.
 */
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;

namespace Brimfall.Platform.Tests.UI;

[Collection(AllocationCounting.Name)]
public class CanvasTraversalTests
{
    /// <summary>
    /// Writes each visit as text: name, alpha to two decimals, and the vertical clip range only
    /// when a clip applies. With Record off it only counts, so its own strings and list do not
    /// disturb the allocation measurement.
    /// </summary>
    private sealed class Recorder : IUiVisitor
    {
        public readonly List<string> Seen = new();
        public int Count;
        public bool Record = true;
        public void VisitGraphic(Graphic graphic, in UiDrawContext context)
        {
            Count++;
            if (Record) Seen.Add($"{graphic.name} {context.alpha:0.##}" + (context.clipped ? $" clip {context.clipRect.y:0}-{context.clipRect.yMax:0}" : ""));
        }
        public void VisitParticles(ParticleBurst burst, in UiDrawContext context) { Count++; if (Record) Seen.Add("particles " + burst.name); }
    }

    [Fact]
    public void Elements_come_in_hierarchy_order_with_group_alpha_and_mask_clips()
    {
        var f = new UiFixture();
        var window = f.Box("window", null, 0, 0, 1000, 1000);
        window.gameObject.AddComponent<Image>();
        window.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        // The mask starts at y 100 and is 300 high, so everything beneath it reports the clip
        // 100-400. The list has no graphic of its own and therefore does not appear in the result.
        var list = f.Box("list", window.transform, 0, 100, 500, 300);
        list.gameObject.AddComponent<RectMask>();
        var row = f.Box("row", list.transform, 0, 0, 500, 100);
        row.gameObject.AddComponent<Label>().text = "1";
        var inner = f.Box("inner", row.transform, 0, 0, 10, 10);
        // Nested groups multiply: 0.5 from the window times 0.5 here gives the 0.25 expected for
        // inner.
        var g = inner.gameObject.AddComponent<CanvasGroup>();
        g.alpha = 0.5f;
        inner.gameObject.AddComponent<Image>();
        // Three ways of being invisible follow: a disabled image, an inactive object and a group
        // with alpha 0. None of them may reach the visitor.
        f.Box("off", window.transform, 0, 0, 10, 10).gameObject.AddComponent<Image>().enabled = false;
        var hidden = f.Box("hidden", window.transform, 0, 0, 10, 10);
        hidden.gameObject.AddComponent<Image>();
        hidden.gameObject.SetActive(false);
        var faded = f.Box("faded", window.transform, 0, 0, 10, 10);
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0;
        faded.gameObject.AddComponent<Image>();
        var spark = f.Box("spark", null, 0, 0, 10, 10).gameObject.AddComponent<ParticleBurst>();
        spark.Emit(3);
        var top = f.Box("top", null, 0, 0, 10, 10);
        top.gameObject.AddComponent<Image>();

        var rec = new Recorder();
        f.Canvas.Traverse(rec);
        Assert.Equal(["window 0.5", "row 0.5 clip 100-400", "inner 0.25 clip 100-400", "particles spark", "top 1"], rec.Seen);
        Assert.Equal(0.25f, inner.GetComponent<Image>()!.GetEffectiveAlpha(), 4);

        g.ignoreParentGroups = true;
        // The result stays 0.25 for a new reason: the window's 0.5 no longer counts, but the
        // image's own 0.5 now does. If the parent group still applied, it would be 0.125.
        inner.GetComponent<Image>()!.color = new Color(1, 1, 1, 0.5f);
        Assert.Equal(0.25f, inner.GetComponent<Image>()!.GetEffectiveAlpha(), 4);
    }

    [AllocationFact]
    public void A_steady_ui_frame_allocates_nothing()
    {
        var f = new UiFixture();
        var panel = f.Box("panel", null, 0, 0, 1080, 1500);
        panel.gameObject.AddComponent<VerticalLayout>().spacing = 4;
        var labels = new List<Label>();
        for (int i = 0; i < 20; i++)
        {
            var b = f.Button("b" + i, panel.transform, 0, 0, 600, 60);
            var l = f.Box("t", b.transform, 0, 0, 600, 60).gameObject.AddComponent<Label>();
            l.SetText("<sprite=0> ", i, " coins");
            labels.Add(l);
        }
        var rec = new Recorder { Record = false };
        // One frame in full. The number moves by 7 each time, modulo 1000, so consecutive frames
        // always give the labels new text and reading layout has real work to do. Values stay
        // between 100 and 1099.
        void Frame(int n)
        {
            f.Canvas.UpdateLayout();
            f.Canvas.Traverse(rec);
            f.Events.IsPointerOverUi(new Vec2(300, 1800));
            f.Events.Raycast(new Vec2(300, 1000));
            for (int i = 0; i < labels.Count; i++) { labels[i].SetNumber(n * 7 % 1000 + 100); _ = labels[i].layout; }
        }
        // Twenty frames run first so that one-time allocations, such as growing buffers, fall
        // outside the count.
        for (int n = 0; n < 20; n++) Frame(n);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 200; n++) Frame(n);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without this, a traversal that visited nothing would pass the zero-allocation check.
        Assert.True(rec.Count > 0);
    }
}
