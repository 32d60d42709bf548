/*
 * Builds the tuning interface of a designer build as a tree of scene objects and hands the
 * finished pieces to the components that run it. Build makes the canvas, corner mark, frame, tabs
 * and status line, then fills the page list through BuildLevelPage and the generic Page method.
 * Both start from ScrollPage and attach a controller to the page's root object. Small helpers such
 * as Row, Column, NumberRow and TextField supply the parts, and one Templates record carries the
 * row and block builders to the pages. Buttons created without an action reach a controller or
 * view through its fields.
 */
using Brimfall.Levels;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;
using Brimfall.Services;
using static Brimfall.Scenes.UiBuild;

namespace Brimfall.Scenes;

/// <summary>
/// The tuning panel of a designer build, over every other screen: the designer mark in a corner (always shown:
/// the session's cheat button), and the panel F1 opens — tabs for the five pages (levels, meteor physics,
/// generator, player, ship tuning), each a scrolling list of rows, and a status line at the bottom.
/// Built only with <see cref="GameSetup.Designer"/>.
/// </summary>
public static class DesignerSceneBuilder
{
    /// <summary>
    /// Drawing order of the canvas that holds both the mark and the panel. It has to stay above the
    /// order of the other screens, or they would cover the two.
    /// </summary>
    public const int SortingOrder = 95;
    public const string PanelObject = "DesignerPanel";
    public const string MarkObject = "DesignerMark";
    public const string StatusObject = "DesignerStatus";

    public const float RowHeight = 84f;
    public const float CaptionFont = 34f;
    public const float FieldFont = 34f;
    public const float JsonFont = 28f;
    /// <summary>
    /// The tab strip hangs 130 below the frame's top and is 100 high, and the pages begin at 250.
    /// Moving the strip or making it taller means moving PagesTop as well.
    /// </summary>
    public const float TabsTop = 130f;
    public const float PagesTop = 250f;
    public const float StatusHeight = 110f;

    private static readonly Color FieldFace = new(0.03f, 0.04f, 0.1f, 1f);
    private static readonly Color RowFace = new(0.15f, 0.18f, 0.36f, 0.9f);
    private static readonly Color StepFace = new(0.3f, 0.36f, 0.7f, 1f);
    private static readonly Color Caption = new(0.8f, 0.86f, 1f);

    /// <summary>
    /// The order is shared with the page list: Build makes the tabs from this array and adds the
    /// pages in the same sequence, so index 2 is GENERATOR in both. A name added or moved here
    /// needs the same change where the pages are added.
    /// </summary>
    public static readonly string[] PageNames = ["LEVELS", "METEORS", "GENERATOR", "PLAYER", "SHIP"];

    /// <summary>
    /// Creates the tree and returns the DesignerPanel on its holder, with the panel closed. The
    /// context must already carry its scene and its data, because the objects go into the first and
    /// the cheat-session test is stored on the second.
    /// </summary>
    public static DesignerPanel Build(SceneContext ctx)
    {
        Scene scene = ctx.Scene;
        var canvas = Canvas(scene, "Designer Canvas", SortingOrder);
        var holder = Stretch(scene, "Designer", canvas.transform);
        // The component sits on the holder and not on the screen object it is given as _panel.
        // Deactivating that screen therefore leaves both this component and the mark active.
        var panel = holder.gameObject.AddComponent<DesignerPanel>();

        var mark = Button(scene, MarkObject, holder.transform, new Vec2(0f, 0f), new Vec2(12f, 12f), new Vec2(250f, 66f), "DESIGNER  F1", 28f,
            new Color(0.9f, 0.46f, 0.1f, 0.85f), null);
        // With the pivot in the lower left corner, the offset of 12 is the gap between the mark's
        // own corner and the screen's. A centred pivot would put its left edge at 12 - 125 = -113,
        // outside the screen.
        RectTransform.Of(mark.gameObject).pivot = Vec2.zero;
        panel._cheatButton = mark.gameObject;
        // What the leaderboard asks: a session with the mark on screen is a cheat session.
        ctx.Data.cheatButtonVisible = () => mark.gameObject.activeInHierarchy;

        var screen = Stretch(scene, PanelObject, holder.transform);
        Fill(screen.gameObject, new Color(0f, 0f, 0f, 0.55f));
        panel._panel = screen.gameObject;
        // While open, the panel is the topmost window for the back key and Enter, so neither reaches a window under it.
        screen.gameObject.AddComponent<CloseHardwareButton>().m_Event.Add(panel.EscapePressed);
        screen.gameObject.AddComponent<EnterKeyButton>().action = static () => { };
        var frame = Panel(scene, "Frame", screen.transform, Center, Vec2.zero, Vec2.zero);
        // Replaces the zero size passed just above: the frame now follows the screen's size and
        // leaves 16 free on all four sides.
        frame.SetStretch(16f, 16f, 16f, 16f);

        Text(scene, "Title", frame.transform, TopLeft, new Vec2(36f, -24f), new Vec2(700f, 80f), "TUNING PANEL", 50f, Gold, Alignment.MiddleLeft)
            .rectTransform.pivot = new Vec2(0f, 1f);
        var close = Button(scene, "Close", frame.transform, TopRight, new Vec2(-24f, -24f), new Vec2(200f, 84f), "CLOSE", 32f, Red, panel.Close);
        // The offset of -24, -24 counts from the frame's upper right corner to the button's own
        // upper right corner, which holds only with this pivot. The title mirrors this on the
        // left.
        RectTransform.Of(close.gameObject).pivot = new Vec2(1f, 1f);

        var tabs = Rect(scene, "Tabs", frame.transform, Top, new Vec2(0f, -TabsTop), new Vec2(1010f, 100f));
        var tabRow = tabs.gameObject.AddComponent<GridLayout>();
        // Five tabs take 5 * 196 + 4 * 6 = 1004 of the strip's 1010. A sixth would need 6 * 196 +
        // 5 * 6 = 1206, so a longer PageNames calls for narrower cells.
        tabRow.cellSize = new Vec2(196f, 96f);
        tabRow.spacing = new Vec2(6f, 0f);
        tabRow.constraint = GridConstraint.FixedColumnCount;
        tabRow.constraintCount = PageNames.Length;
        foreach (string name in PageNames)
        {
            // The grid decides the tab's place and size, so the zero position has no effect. No
            // action is given here; the panel gets the button through _tabs, in PageNames order.
            var tab = Button(scene, "Tab " + name, tabs.transform, Center, Vec2.zero, new Vec2(196f, 96f), name, 28f, DesignerPanel.TabColor, null);
            tab.targetGraphic = tab.GetComponent<Image>();
            panel._tabs.Add(tab);
        }

        var status = Rect(scene, StatusObject, frame.transform, Bottom, new Vec2(0f, 20f), new Vec2(980f, StatusHeight));
        var statusText = TextOn(status.gameObject, "F1 opens and closes this panel. The playfield waits while it is open.", 28f, PanelMessage.InfoColor,
            Alignment.MiddleLeft, bold: false);
        statusText.wrap = true;
        var message = status.gameObject.AddComponent<PanelMessage>();
        message._label = statusText;

        // The bottom inset is 110 + 30 = 140, which keeps the pages clear of the status line. It
        // is derived from StatusHeight, so a taller status line shortens the pages by the same
        // amount.
        var pages = Stretch(scene, "Pages", frame.transform, 20f, PagesTop, 20f, StatusHeight + 30f);
        var templates = new Templates(IntRowTemplate(), FloatRowTemplate(), MeteorsBlockTemplate(), BonusBlockTemplate());

        // The level page goes in first to match LEVELS at index 0. The loop further down appends
        // the other four at indexes 1 to 4, and its array must keep the order of PageNames.
        panel._pages.Add(BuildLevelPage(ctx, pages.transform, templates, message).gameObject);
        var meteors = Page<MeteorOptionsController>(scene, pages.transform, "Meteors", templates, message, out _);
        var generator = Page<GeneratorOptionsController>(scene, pages.transform, "Generator", templates, message, out _);
        var player = Page<PlayerOptionsController>(scene, pages.transform, "Player", templates, message, out var playerList);
        // The block is added to the outer list after the page's Rows column, so it stays below the
        // options however many rows that column receives. The out arguments write straight into
        // the controller's fields.
        JsonBlock(scene, playerList, "SAVED STATE (Saver)", out player._inputJson, out player._toJson, out player._fromJson);
        var ship = Page<ShipOptionsController>(scene, pages.transform, "Ship", templates, message, out var shipList);
        JsonBlock(scene, shipList, "TUNING SET (Consts)", out ship._inputJson, out ship._toJson, out ship._fromJson);
        // The ship page keeps references to these two pages, so they have to be created before
        // this point.
        ship._dependents.Add(meteors);
        ship._dependents.Add(generator);
        foreach (OptionsPage page in new OptionsPage[] { meteors, generator, player, ship }) panel._pages.Add(page.gameObject);

        // The panel starts closed. Switching it off comes last, when all objects beneath it exist
        // and their references are set.
        screen.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// One set is made per Build and passed to all five pages, so a change to a row builder shows
    /// on each page that uses that row. Only the level page takes the Meteors and Bonus blocks.
    /// </summary>
    private sealed record Templates(Template Int, Template Float, Template Meteors, Template Bonus);

    // ---- pages ------------------------------------------------------------------------------------

    /// <summary>A scrolling page; answers the vertical list its rows go in.</summary>
    private static RectTransform ScrollPage(Scene scene, Transform parent, string name)
    {
        var page = Stretch(scene, name + "Page", parent);
        var viewport = Stretch(scene, "Viewport", page.transform);
        // Transparent, but it takes the pointer so the wheel and drags between rows scroll.
        Fill(viewport.gameObject, new Color(1f, 1f, 1f, 0f));
        var content = RectTransform.Create(scene, "List", viewport.transform);
        // Anchored along the viewport's top edge with the pivot at the top, so the list is as wide
        // as the viewport and grows downwards as rows are added. The zero size is completed by the
        // layout, which fits the height to the content.
        content.anchorMin = new Vec2(0f, 1f);
        content.anchorMax = new Vec2(1f, 1f);
        content.pivot = new Vec2(0.5f, 1f);
        content.sizeDelta = Vec2.zero;
        content.anchoredPosition = Vec2.zero;
        var layout = content.gameObject.AddComponent<VerticalLayout>();
        layout.childControlWidth = true;
        layout.fitContentHeight = true;
        layout.spacing = 10f;
        // The last value leaves 40 free below the final row, so it does not end flush with the
        // viewport's edge when scrolled to the end.
        layout.padding = new Padding(8, 8, 8, 40);
        var scroll = viewport.gameObject.AddComponent<ScrollArea>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.scrollSensitivity = 90f;
        return content;
    }

    private static T Page<T>(Scene scene, Transform parent, string name, Templates templates, PanelMessage message, out RectTransform list)
        where T : OptionsPage, new()
    {
        list = ScrollPage(scene, parent, name);
        // Option rows get a column of their own inside the list. The caller can then append
        // further blocks to the list without mixing them with the rows.
        var rows = Column(scene, "Rows", list.transform);
        // ScrollPage nests page, viewport and list, so two steps up from the list is the page
        // root. The controller must sit there because Build passes its gameObject to the panel as
        // the page. Another level of nesting in ScrollPage would break this walk here and in
        // BuildLevelPage.
        var page = list.transform.parent!.parent!.gameObject.AddComponent<T>();
        page._content = rows.transform;
        page._optionView = templates.Int;
        page._optionFloatView = templates.Float;
        page._message = message;
        return page;
    }

    /// <summary>
    /// Unlike the pages made by Page, this one has fixed rows: level, type and reward, then an
    /// empty column for the level's details, then the JSON block. The order of creation is the
    /// order on screen.
    /// </summary>
    private static LevelOptionsController BuildLevelPage(SceneContext ctx, Transform parent, Templates templates, PanelMessage message)
    {
        Scene scene = ctx.Scene;
        var list = ScrollPage(scene, parent, "Levels");
        var controller = list.transform.parent!.parent!.gameObject.AddComponent<LevelOptionsController>();
        controller._verticalLayoutGroup = list.gameObject.GetComponent<VerticalLayout>();
        controller._optionView = templates.Int;
        controller._optionFloatView = templates.Float;
        controller._meteorsBlockUI = templates.Meteors;
        controller._bonusItemBlockUI = templates.Bonus;
        controller._message = message;
        controller.bossSkinCount = ArtNames.BossCount;

        // NumberRow creates its row without a parent, so the row is attached to the list here.
        // Attaching it before the type row is made keeps it at the top.
        var level = BuildIntRow(scene);
        level.transform.SetParent(list.transform, false);
        controller._level = level.GetComponent<OptionView>();

        var typeRow = Row(scene, "Type", list.transform, RowHeight);
        RowCaption(scene, typeRow.transform, "type");
        // Starts at 440, the same left edge as the minus button of a number row, so the controls
        // line up below each other. It ends at 440 + 450 = 890.
        var dropdown = Rect(scene, "Dropdown", typeRow.transform, Left, new Vec2(440f, 0f), new Vec2(450f, RowHeight - 8f), new Vec2(0f, 0.5f));
        Sliced(dropdown.gameObject, ArtNames.Button, ArtNames.ButtonBorder, StepFace);
        var choice = dropdown.gameObject.AddComponent<Dropdown>();
        var chosen = Stretch(scene, "Label", dropdown.transform, 24f, 0f, 24f, 0f);
        choice.captionText = TextOn(chosen.gameObject, "", FieldFont, Color.white, Alignment.MiddleLeft);
        Text(scene, "Arrow", dropdown.transform, Right, new Vec2(-40f, 0f), new Vec2(60f, 60f), "v", FieldFont, Color.white);
        choice.itemHeight = RowHeight;
        choice.itemFontSize = FieldFont;
        controller._dropdown = choice;

        var reward = BuildIntRow(scene);
        reward.transform.SetParent(list.transform, false);
        controller._levelReward = reward.GetComponent<OptionView>();

        // Left empty here and handed to the controller. Its height follows its content, so the
        // JSON block below moves down as the column fills.
        controller._levelSpec = Column(scene, "LevelSpec", list.transform);

        JsonBlock(scene, list, "LEVEL RECORD", out controller._inputJson, out controller._toJson, out controller._fromJson);
        return controller;
    }

    /// <summary>A caption, a multi-line text field that grows with its text, and the two JSON buttons.</summary>
    private static void JsonBlock(Scene scene, RectTransform list, string title, out TextInput? field, out Button? toJson, out Button? fromJson)
    {
        var head = Row(scene, "JsonHead", list.transform, 70f, face: false);
        TextOn(head.gameObject, title + " AS JSON  (Ctrl+A, Ctrl+C, Ctrl+V)", 30f, Gold, Alignment.MiddleLeft);

        var box = RectTransform.Create(scene, "Json", list.transform);
        box.sizeDelta = new Vec2(0f, 200f);
        field = TextField(scene, box, JsonFont, Alignment.UpperLeft, "Press TO JSON, or paste a record here");
        field.multiLine = true;
        // Selecting part of a long record by dragging matters more here than scrolling the page by dragging it.
        box.gameObject.AddComponent<TextDragSelect>();
        // The box starts 200 high and then follows its text, with 200 as the lower limit. The
        // padding of 36 covers the 12 + 12 = 24 that TextField keeps free above and below the
        // label. The label must exist first, which is why this comes after TextField.
        var fit = box.gameObject.AddComponent<FitHeightToText>();
        fit.label = field.textComponent;
        fit.minHeight = 200f;
        fit.padding = 36f;

        var buttons = Row(scene, "JsonButtons", list.transform, 96f, face: false);
        toJson = Button(scene, "ToJson", buttons.transform, Left, new Vec2(0f, 0f), new Vec2(380f, 90f), "TO JSON", 34f, Blue, null);
        RectTransform.Of(toJson.gameObject).pivot = new Vec2(0f, 0.5f);
        fromJson = Button(scene, "FromJson", buttons.transform, Right, new Vec2(0f, 0f), new Vec2(380f, 90f), "FROM JSON", 34f, Green, null);
        RectTransform.Of(fromJson.gameObject).pivot = new Vec2(1f, 0.5f);
    }

    // ---- rows and templates ------------------------------------------------------------------------

    private static Template IntRowTemplate() => new("designer_int_row", BuildIntRow);

    private static Template FloatRowTemplate() => new("designer_float_row", BuildFloatRow);

    /// <summary>
    /// Serves as the builder of the int template and is also called directly for the level and
    /// reward rows, so a change here reaches both uses.
    /// </summary>
    private static GameObject BuildIntRow(Scene scene)
    {
        var row = NumberRow(scene, "OptionView", out var caption, out var input, out var minus, out var plus);
        var view = row.AddComponent<OptionView>();
        (view._caption, view._input, view._minus, view._plus) = (caption, input, minus, plus);
        return row;
    }

    private static GameObject BuildFloatRow(Scene scene)
    {
        var row = NumberRow(scene, "OptionFloatView", out var caption, out var input, out var minus, out var plus);
        var view = row.AddComponent<OptionFloatView>();
        (view._caption, view._input, view._minus, view._plus) = (caption, input, minus, plus);
        return row;
    }

    /// <summary>caption | − | value | +</summary>
    private static GameObject NumberRow(Scene scene, string name, out Label caption, out TextInput input, out Button minus, out Button plus)
    {
        // Positions are left edges, as the parts are anchored left with a left pivot: caption 20
        // to 430, minus 440 to 530, value 540 to 840, plus 850 to 940. Widening one part means
        // shifting those to its right. The row has no parent yet; whoever uses it attaches it.
        var row = Row(scene, name, null, RowHeight);
        caption = RowCaption(scene, row.transform, "");
        minus = Button(scene, "Minus", row.transform, Left, new Vec2(440f, 0f), new Vec2(90f, RowHeight - 8f), "-", 44f, StepFace, null);
        RectTransform.Of(minus.gameObject).pivot = new Vec2(0f, 0.5f);
        var box = Rect(scene, "Value", row.transform, Left, new Vec2(540f, 0f), new Vec2(300f, RowHeight - 8f), new Vec2(0f, 0.5f));
        input = TextField(scene, box, FieldFont, Alignment.MiddleCenter, "");
        plus = Button(scene, "Plus", row.transform, Left, new Vec2(850f, 0f), new Vec2(90f, RowHeight - 8f), "+", 44f, StepFace, null);
        RectTransform.Of(plus.gameObject).pivot = new Vec2(0f, 0.5f);
        return row.gameObject;
    }

    private static Label RowCaption(Scene scene, Transform row, string text)
    {
        var caption = Text(scene, "Caption", row, Left, new Vec2(20f, 0f), new Vec2(410f, RowHeight - 8f), text, CaptionFont, Caption, Alignment.MiddleLeft);
        caption.rectTransform.pivot = new Vec2(0f, 0.5f);
        // A long caption shrinks from 34 down to 20 to fit the width of 410 and stay clear of the
        // controls that begin at 440.
        caption.autoSize = true;
        caption.fontSizeMin = 20f;
        caption.fontSizeMax = CaptionFont;
        return caption;
    }

    /// <summary>A field on <paramref name="box"/>: a dark face, the text, a greyed hint while it is empty.</summary>
    private static TextInput TextField(Scene scene, RectTransform box, float fontSize, Alignment alignment, string hint)
    {
        Sliced(box.gameObject, ArtNames.Panel, ArtNames.PanelBorder, FieldFace);
        var input = box.gameObject.AddComponent<TextInput>();
        var text = Stretch(scene, "Text", box.transform, 16f, 12f, 16f, 12f);
        var label = TextOn(text.gameObject, "", fontSize, Color.white, alignment, bold: false);
        label.wrap = true;
        // Set on each call, and both JsonBlock and SmallField rely on it: one measures this label,
        // the other changes its insets and wrapping.
        input.textComponent = label;
        // An empty hint creates no hint object. The hint uses the same insets as the text, so
        // typed text appears exactly where the hint stood.
        if (hint.Length > 0)
        {
            var place = Stretch(scene, "Hint", box.transform, 16f, 12f, 16f, 12f);
            input.placeholder = TextOn(place.gameObject, hint, fontSize, new Color(1f, 1f, 1f, 0.35f), alignment, bold: false);
        }
        return input;
    }

    /// <summary>A row of the given height for a vertical list (the list sets its width and place).</summary>
    private static RectTransform Row(Scene scene, string name, Transform? parent, float height, bool face = true)
    {
        var row = RectTransform.Create(scene, name, parent);
        row.sizeDelta = new Vec2(1000f, height);
        // The face ignores the pointer, so wheel and drags over a row reach the viewport behind it
        // and scroll the page. Rows that carry their text directly pass face as false and get no
        // background.
        if (face) Sliced(row.gameObject, ArtNames.Panel, ArtNames.PanelBorder, RowFace).raycastTarget = false;
        return row;
    }

    /// <summary>A vertical list inside a list: its height follows its rows.</summary>
    private static RectTransform Column(Scene scene, string name, Transform? parent, float spacing = 8f)
    {
        var column = RectTransform.Create(scene, name, parent);
        // The height starts at zero and is fitted to the rows. The width of 1000 holds only until
        // a parent list that controls its children's width sets another.
        column.sizeDelta = new Vec2(1000f, 0f);
        var layout = column.gameObject.AddComponent<VerticalLayout>();
        layout.childControlWidth = true;
        layout.fitContentHeight = true;
        layout.spacing = spacing;
        return column;
    }

    private static Template MeteorsBlockTemplate() => new("designer_meteors", scene =>
    {
        var block = Column(scene, "MeteorsBlockUI", null, 4f);
        var ui = block.gameObject.AddComponent<MeteorsBlockUI>();
        var head = Row(scene, "Head", block.transform, 80f, face: false);
        // The right inset of 420 keeps the heading clear of the buttons: REMOVE covers the last
        // 200 of the row and ADD the stretch from 210 to 410, counted from the right edge.
        TextOn(Stretch(scene, "Caption", head.transform, 12f, 0f, 420f, 0f).gameObject, "METEORS  (stage, points, time s, ?)", 30f, Gold,
            Alignment.MiddleLeft);
        ui._addMeteor = Button(scene, "Add", head.transform, Right, new Vec2(-210f, 0f), new Vec2(200f, 72f), "ADD", 30f, Green, null);
        RectTransform.Of(ui._addMeteor.gameObject).pivot = new Vec2(1f, 0.5f);
        ui._removeMeteor = Button(scene, "Remove", head.transform, Right, Vec2.zero, new Vec2(200f, 72f), "REMOVE", 30f, Red, null);
        RectTransform.Of(ui._removeMeteor.gameObject).pivot = new Vec2(1f, 0.5f);
        ui._meteorsParent = Column(scene, "Meteors", block.transform, 4f).transform;
        // Rows are not made here. The view gets a template for them together with the empty
        // Meteors column as their parent, so the block starts with its heading only.
        ui._meteorView = new Template("designer_meteor", BuildMeteorView);
        return block.gameObject;
    });

    private static GameObject BuildMeteorView(Scene scene)
    {
        var row = Row(scene, "MeteorView", null, MeteorView.Height);
        var view = row.gameObject.AddComponent<MeteorView>();
        view._parent = row.transform;
        float h = MeteorView.Height - 6f;
        view._number = Text(scene, "Number", row.transform, Left, new Vec2(12f, 0f), new Vec2(90f, h), "#", 28f, Caption, Alignment.MiddleLeft);
        view._number.rectTransform.pivot = new Vec2(0f, 0.5f);

        // Stage and points sit in a group of their own, so the view can handle the two as one
        // object. Positions inside count from the group's left edge: the stage field at 106 lies
        // at 206 in the row. The points field ends at 310 + 160 = 470, exactly the group's width.
        var common = Rect(scene, "CommonParams", row.transform, Left, new Vec2(100f, 0f), new Vec2(470f, h), new Vec2(0f, 0.5f));
        view._commonParams = common.gameObject;
        SmallCaption(scene, common.transform, "stage", 0f, 100f);
        view._stageValue = SmallField(scene, common.transform, "Stage", 100f, 80f);
        SmallCaption(scene, common.transform, "points", 200f, 110f);
        view._hpValue = SmallField(scene, common.transform, "Points", 310f, 160f);

        SmallCaption(scene, row.transform, "time", 590f, 80f);
        view._timeValue = SmallField(scene, row.transform, "Time", 670f, 130f);

        SmallCaption(scene, row.transform, "?", 830f, 40f);
        // Width and height are both h, so the check box stays square when MeteorView.Height
        // changes.
        var box = Rect(scene, "Question", row.transform, Left, new Vec2(880f, 0f), new Vec2(h, h), new Vec2(0f, 0.5f));
        Sliced(box.gameObject, ArtNames.Panel, ArtNames.PanelBorder, FieldFace);
        var toggle = box.gameObject.AddComponent<Toggle>();
        var check = Stretch(scene, "Check", box.transform, 8f, 8f, 8f, 8f);
        toggle.graphic = Sprite(check.gameObject, ArtNames.IconCheck, Gold);
        view._toggleIsQuest = toggle;
        return row.gameObject;
    }

    private static void SmallCaption(Scene scene, Transform parent, string text, float x, float width)
    {
        // Right-aligned so the word ends next to its field. Callers start the field where the
        // caption ends, as with time: caption 590 to 670, field from 670.
        var label = Text(scene, "Caption " + text, parent, Left, new Vec2(x, 0f), new Vec2(width, MeteorView.Height - 6f), text, 26f, Caption,
            Alignment.MiddleRight, bold: false);
        label.rectTransform.pivot = new Vec2(0f, 0.5f);
    }

    private static TextInput SmallField(Scene scene, Transform parent, string name, float x, float width)
    {
        // Six units are taken off the left of the given span as a gap after the caption, while the
        // right edge stays at x + width. For x 670 and width 130 the box runs from 676 to 800.
        var box = Rect(scene, name, parent, Left, new Vec2(x + 6f, 0f), new Vec2(width - 6f, MeteorView.Height - 8f), new Vec2(0f, 0.5f));
        var input = TextField(scene, box, 28f, Alignment.MiddleCenter, "");
        // TextField's insets of 16 and 12 are too large for such a small box, so they are
        // narrowed. In a box 124 wide this leaves 112 for the text instead of 92. Wrapping is
        // turned off again to keep a number on one line.
        RectTransform.Of(input.textComponent!.gameObject).SetStretch(6f, 2f, 6f, 2f);
        input.textComponent.wrap = false;
        return input;
    }

    private static Template BonusBlockTemplate() => new("designer_boosts", scene =>
    {
        var block = Column(scene, "BonusItemBlockUI", null, 4f);
        var ui = block.gameObject.AddComponent<BonusItemBlockUI>();
        var head = Row(scene, "Head", block.transform, 64f, face: false);
        TextOn(head.gameObject, "BOOST WEIGHTS", 30f, Gold, Alignment.MiddleLeft);
        var grid = RectTransform.Create(scene, "Weights", block.transform);
        grid.sizeDelta = new Vec2(1000f, 0f);
        var layout = grid.gameObject.AddComponent<GridLayout>();
        // Two cells and the gap take 2 * 494 + 8 = 996 of the nominal 1000. The height follows the
        // number of weights: five of them fill three rows, 3 * 60 + 2 * 6 = 192.
        layout.cellSize = new Vec2(494f, 60f);
        layout.spacing = new Vec2(8f, 6f);
        layout.constraint = GridConstraint.FixedColumnCount;
        layout.constraintCount = 2;
        layout.fitContentHeight = true;
        ui._parent = grid.transform;
        ui._bonusItemView = new Template("designer_boost", s =>
        {
            var item = Row(s, "BonusItemView", null, 60f);
            var view = item.gameObject.AddComponent<BonusItemView>();
            view._name = Text(s, "Name", item.transform, Left, new Vec2(16f, 0f), new Vec2(300f, 54f), "", 28f, Caption, Alignment.MiddleLeft);
            view._name.rectTransform.pivot = new Vec2(0f, 0.5f);
            view._name.autoSize = true;
            view._name.fontSizeMin = 18f;
            view._name.fontSizeMax = 28f;
            // The field runs from 326 to 486, inside the cell's 494, and the name before it ends
            // at 316. SmallField takes its height from MeteorView.Height, so changing that
            // constant also resizes these fields.
            view._weight = SmallField(s, item.transform, "Weight", 320f, 166f);
            return item.gameObject;
        });
        return block.gameObject;
    });
}
