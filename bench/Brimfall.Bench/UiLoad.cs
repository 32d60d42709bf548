/*
 * Builds the interface load for the synthetic scene: a canvas with a stretched grid whose cells
 * each hold an image, a label and a Counter. Build runs once, from RuntimeBench.BuildScene; after
 * that each Counter pushes a new number into its label every frame, so text never settles into an
 * unchanged state.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;

namespace Brimfall.Bench;

/// <summary>The UI part of the heavy scene: 200 elements in a grid (100 panels with 100 labels), every
/// label changing its number each frame, plus the layout and hit testing the event system does.</summary>
internal static class UiLoad
{
    private sealed class Counter : Component
    {
        public Label? Label;
        public int Value;
        /// <summary>
        /// Shows the current value and then increments it, so the first number displayed is the
        /// starting one.
        /// </summary>
        protected override void Update() => Label!.SetNumber(Value++);
    }

    public static void Build(Scene s)
    {
        var canvasObj = s.CreateObject("Canvas");
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();
        var grid = RectTransform.Create(s, "Grid", canvasObj.transform);
        grid.SetStretch(0, 0, 0, 0);
        var layout = grid.gameObject.AddComponent<GridLayout>();
        layout.cellSize = new Vec2(100, 80);
        layout.spacing = new Vec2(6, 6);
        // One sprite is shared by all the panels.
        var sprite = new Sprite("panel", 30, 30, 30, 30);
        for (int i = 0; i < 100; i++)
        {
            var cell = RectTransform.Create(s, "cell" + i, grid.transform);
            var img = cell.gameObject.AddComponent<Image>();
            img.sprite = sprite;
            img.color = Color.FromRgb(0x203050);
            var text = RectTransform.Create(s, "label", cell.transform);
            text.SetStretch(0, 0, 0, 0);
            var label = text.gameObject.AddComponent<Label>();
            label.fontSize = 28;
            label.text = "<color=yellow>0</color>";
            var counter = cell.gameObject.AddComponent<Counter>();
            // Has to be set before the first frame, as Update uses the label without a null check.
            counter.Label = label;
            // Staggers the starting numbers from 0 to 99 * 37 = 3663, so labels differ in value
            // and digit count.
            counter.Value = i * 37;
        }
    }
}
