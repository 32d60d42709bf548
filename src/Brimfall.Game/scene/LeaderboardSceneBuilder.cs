/*
 * Assembles the online leaderboard in two stages that must run in order. Build adds the backend
 * and data components early; BuildScreens comes after the main screen and the windows, because it
 * looks up a button on the one and rebuilds an object of the other. Within BuildScreens the row
 * pools are made first, then the window, whose LeaderboardView is passed on to the name editor and
 * the button hook. The rows differ only by template name and colours, and the climb lines in the
 * win window reuse the player's colour.
 */
using Brimfall.Flow;
using Brimfall.Leaderboard;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Pools;
using Leaderboard.UI;
using static Brimfall.Scenes.UiBuild;

namespace Brimfall.Scenes;

/// <summary>The online board: the backend's start-up and sign-in, the game's view of the board, and its screens — the
/// list opened by the main screen's leaderboard button (rows from three pools), the name editor under it, and the
/// climb lines in the win window.</summary>
public static class LeaderboardSceneBuilder
{
    /// <summary>
    /// Sorts the board above the main screen's canvas, which has order 0.
    /// </summary>
    public const int SortingOrder = 21;
    /// <summary>
    /// Looked up from the main canvas by object name, so it has to follow the names
    /// MainScreenBuilder gives the start panel, the button column and the entry itself.
    /// </summary>
    public const string ButtonPath = "StartPanel/SideButtons/Leaderboard";
    /// <summary>
    /// Ten rows need 10 × 104 + 9 × 8 + 2 × 4 = 1120 units, a little more than the 1100 of the
    /// list's viewport, so the tenth is cut at the foot and shows that the list goes on.
    /// </summary>
    public const float RowHeight = 104f;

    private static readonly Color OddFace = new(0.16f, 0.19f, 0.38f, 1f);
    private static readonly Color EvenFace = new(0.11f, 0.13f, 0.29f, 1f);
    /// <summary>
    /// Shared by the player's row in the list and the player's line in the climb, so both stand out
    /// in the same colour.
    /// </summary>
    private static readonly Color PlayerFace = new(0.55f, 0.36f, 0.95f, 1f);

    /// <summary>The services: built with the spine, before the screens.</summary>
    public static void Build(SceneContext ctx)
    {
        // Set before the two components are added, so a lookup made while they are being created
        // already finds this scene.
        SingletonLookup.Scene = ctx.Scene;
        var board = ctx.Scene.CreateObject("Leaderboard");
        board.AddComponent<InitBackend>();
        board.AddComponent<LeaderboardGetData>();
    }

    /// <summary>The screens, once the main screen and the windows exist.</summary>
    public static LeaderboardView BuildScreens(SceneContext ctx, LoopScene loop)
    {
        // Needs loop.MainCanvas and the game controller's windowGameController to be set, which is
        // why LoopSceneBuilder calls this last.
        Scene scene = ctx.Scene;
        BuildPools(scene);
        var canvas = Canvas(scene, "Leaderboard Canvas", SortingOrder);
        var view = BuildWindow(scene, canvas.transform);
        HookButton(scene, loop, view, ctx.GameController);
        BuildClimb(scene, ctx.GameController.windowGameController._UpPositionLiaderboard);
        return view;
    }

    /// <summary>
    /// Each template is named by a LeaderboardView constant, the name the view and the pools have
    /// in common. The player's pool starts with a single row, as the other two kinds make up the
    /// rest of the list.
    /// </summary>
    private static void BuildPools(Scene scene)
    {
        var pools = scene.CreateObject("Pools").AddComponent<PoolsManager>();
        // A screenful at start; the pools grow quietly to a full board the first time one is shown.
        pools.pools.Add(new Pool(RowTemplate(LeaderboardView.OddRow, OddFace, Color.white)) { size = 12, allowGrowth = true, debugMessages = false });
        pools.pools.Add(new Pool(RowTemplate(LeaderboardView.EvenRow, EvenFace, Color.white)) { size = 12, allowGrowth = true, debugMessages = false });
        pools.pools.Add(new Pool(RowTemplate(LeaderboardView.PlayerRow, PlayerFace, Gold)) { size = 1, allowGrowth = true, debugMessages = false });
    }

    /// <summary>
    /// The lambda makes one unparented row each time the pool needs another, and stores its labels
    /// on LeaderBoardItem so that a reused row can be refilled without searching its children.
    /// </summary>
    private static Template RowTemplate(string name, Color face, Color nameColor) => new(name, scene =>
    {
        var rt = RectTransform.Create(scene, name, null);
        // The width is the content's 960 less the list's side padding of 10 + 10.
        rt.sizeDelta = new Vec2(940, RowHeight);
        Sliced(rt.gameObject, ArtNames.Panel, ArtNames.PanelBorder, face).raycastTarget = false;
        var item = rt.gameObject.AddComponent<LeaderBoardItem>();
        item.place = Text(scene, "Place", rt.transform, Left, new Vec2(14, 0), new Vec2(120, 80), "1", 46f, SoftWhite);
        var rank = Rect(scene, "Rank", rt.transform, Left, new Vec2(150, 0), new Vec2(80, 80));
        item.ico = Sprite(rank.gameObject, ArtNames.Ranks[0], Color.white);
        item.playerName = Text(scene, "Name", rt.transform, Left, new Vec2(250, 0), new Vec2(400, 80), "", 44f, nameColor, Alignment.MiddleLeft);
        // Names are typed by players, so markup in them is shown as plain characters. With
        // wrapping off and 44 as the upper limit, a long name shrinks on one line and the row
        // keeps its height.
        item.playerName.richText = false;
        item.playerName.wrap = false;
        item.playerName.autoSize = true;
        item.playerName.fontSizeMax = 44f;
        item.score = Text(scene, "Score", rt.transform, Right, new Vec2(-20, 0), new Vec2(280, 80), "0", 44f, Gold, Alignment.MiddleRight);
        item.score.autoSize = true;
        item.score.fontSizeMax = 44f;
        return rt.gameObject;
    });

    private static LeaderboardView BuildWindow(Scene scene, Transform parent)
    {
        // The window stops below the top bar, which leaves the balances in sight while the board
        // is open.
        var window = Stretch(scene, "LeaderboardWindow", parent, top: WindowsSceneBuilder.TopBarHeight);
        window.gameObject.AddComponent<InterfaceBeacon>();
        var group = window.gameObject.AddComponent<CanvasGroup>();
        window.gameObject.AddComponent<FadeInOnShow>().group = group;
        Fill(Stretch(scene, "Dim", window.transform).gameObject, Dim);

        // The view sits on the canvas object and not on the window, so it stays active while the
        // window it controls is switched off. It is created before the close button, which binds
        // to its Hide method.
        var view = parent.gameObject.AddComponent<LeaderboardView>();
        view.screen = window.gameObject;
        var panel = Panel(scene, "Panel", window.transform, Center, Vec2.zero, new Vec2(1030, 1660)).transform;
        Text(scene, "Title", panel, Top, new Vec2(0, -36), new Vec2(760, 110), "LEADERBOARD", 84f, Gold);
        var close = IconButton(scene, "Close", panel, TopRight, new Vec2(-24, -24), 100f, ArtNames.IconClose,
            new Color(0.3f, 0.32f, 0.45f, 1f), view.Hide, out _);
        close.rectTransform.pivot = new Vec2(1f, 1f);
        window.gameObject.AddComponent<Brimfall.Services.CloseHardwareButton>().m_Event.Add(view.Hide);

        Text(scene, "PlaceHeading", panel, TopLeft, new Vec2(60, -175), new Vec2(140, 50), "#", 34f, SoftWhite).rectTransform.pivot = new Vec2(0f, 0.5f);
        Text(scene, "NameHeading", panel, TopLeft, new Vec2(290, -175), new Vec2(300, 50), "PILOT", 34f, SoftWhite, Alignment.MiddleLeft).rectTransform.pivot = new Vec2(0f, 0.5f);
        Text(scene, "ScoreHeading", panel, TopRight, new Vec2(-60, -175), new Vec2(300, 50), "SCORE", 34f, SoftWhite, Alignment.MiddleRight).rectTransform.pivot = new Vec2(1f, 0.5f);

        // The list: drag or turn the wheel anywhere over it.
        var viewport = Rect(scene, "Viewport", panel, Top, new Vec2(0, -210), new Vec2(960, 1100), new Vec2(0.5f, 1f));
        Fill(viewport.gameObject, new Color(0f, 0f, 0f, 0.001f));
        var scroll = viewport.gameObject.AddComponent<ScrollArea>();
        scroll.viewport = viewport;
        var content = RectTransform.Create(scene, "Content", viewport.transform);
        // The content starts with zero height and hangs from the viewport's top centre; the layout
        // below gives it its height as rows arrive.
        content.Set(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), Vec2.zero, new Vec2(960, 0));
        var list = content.gameObject.AddComponent<VerticalLayout>();
        list.spacing = 8f;
        list.padding = new Padding(10, 10, 4, 4);
        list.fitContentHeight = true;
        scroll.content = content;
        view.scrollRect = scroll;
        view.container = content;
        // A child of the viewport, not of the content, so the note neither counts as a row in the
        // layout nor scrolls away.
        Text(scene, "Empty", viewport.transform, Center, Vec2.zero, new Vec2(860, 200),
            EmptyListNote.Unreachable, 44f, SoftWhite).gameObject.AddComponent<EmptyListNote>().list = content;

        // The score line shown with a run's score, under the list.
        var trophy = Rect(scene, "Trophy", panel, Top, new Vec2(-300, -1375), new Vec2(90, 90));
        Sprite(trophy.gameObject, ArtNames.IconTrophy, Color.white);
        view._panda = trophy.gameObject;
        var sign = Text(scene, "ScoreSign", panel, Top, new Vec2(-110, -1375), new Vec2(260, 70), "THIS RUN", 38f, SoftWhite);
        view._sign = sign.gameObject;
        view._currentScore = Text(scene, "CurrentScore", panel, Top, new Vec2(180, -1375), new Vec2(320, 80), "0", 54f, Gold);
        // Hides the score line to begin with; the call comes after the trophy, the sign and the
        // score are assigned, as these are the parts it switches.
        view.ShowCurrentScore(false);

        BuildNameEditor(scene, panel, view);
        // Switched off last, once everything inside is built and linked, so the board starts
        // closed.
        window.gameObject.SetActive(false);
        return view;
    }

    private static void BuildNameEditor(Scene scene, Transform panel, LeaderboardView view)
    {
        var editor = Rect(scene, "NameEditor", panel, Bottom, new Vec2(0, 40), new Vec2(960, 130), new Vec2(0.5f, 0f));
        Text(scene, "Caption", editor.transform, Left, new Vec2(20, 0), new Vec2(280, 70), "YOUR NAME", 40f, SoftWhite, Alignment.MiddleLeft)
            .rectTransform.pivot = new Vec2(0f, 0.5f);
        var box = Rect(scene, "Input", editor.transform, Right, new Vec2(-20, 0), new Vec2(600, 104), new Vec2(1f, 0.5f));
        // Unlike the decorative panels, this one keeps its raycastTarget, so a press on the box
        // reaches the text input.
        Sliced(box.gameObject, ArtNames.Panel, ArtNames.PanelBorder, new Color(0.05f, 0.06f, 0.15f, 1f));
        var input = box.gameObject.AddComponent<TextInput>();
        // The typed text and the placeholder use the same insets, so the hint stands where the
        // typing will begin.
        var text = Stretch(scene, "Text", box.transform, 28, 10, 28, 10);
        input.textComponent = TextOn(text.gameObject, "", 48f, Color.white, Alignment.MiddleLeft);
        input.textComponent.wrap = false;
        var hint = Stretch(scene, "Placeholder", box.transform, 28, 10, 28, 10);
        input.placeholder = TextOn(hint.gameObject, "type a name", 40f, new Color(1f, 1f, 1f, 0.35f), Alignment.MiddleLeft, bold: false);
        var names = editor.gameObject.AddComponent<NameSetView>();
        names._inputField = input;
        names._board = view;
        // Why a typed name was not taken, between the score line and the editor.
        names._note = Text(scene, "NameNote", panel, Bottom, new Vec2(0, 176), new Vec2(940, 56), "", 32f, new Color(1f, 0.55f, 0.5f, 1f));
        // The editor reaches from 40 to 170 units above the panel's foot, so the note at 176 sits
        // just over it.
        names._note.rectTransform.pivot = new Vec2(0.5f, 0f);
        // The note is shown literally too, so no part of it can be read as markup.
        names._note.richText = false;
        names._note.autoSize = true;
        names._note.fontSizeMax = 32f;
    }

    /// <summary>The leaderboard button on the main screen was a greyed stand-in: it now opens the list.</summary>
    private static void HookButton(Scene scene, LoopScene loop, LeaderboardView view, GameController game)
    {
        // With no button to revive, nothing is hooked up at all, including the button of the lost
        // level further down.
        if (Revive(loop.MainCanvas.transform.Find(ButtonPath), new Color(0.2f, 0.62f, 0.86f, 1f)) is not { } button) return;
        var boot = scene.CreateObject("Leaderboard Bootstrapper");
        using (scene.BeginBuild())
        {
            // The component's fields are set inside the same build scope that adds it; keep the
            // assignments within the using block.
            var b = boot.AddComponent<Bootstrapper>();
            b.LbButton = button;
            b.LeaderboardView = view;
        }
        // The lost level's leaderboard button does what the main screen's does.
        if (game.LbButton2 != null && game.LbButton2.GetComponent<Button>() is { } afterLoss) afterLoss.onClick.AddListener(button.onClick.Invoke);
    }

    /// <summary>The win window's climb: the player's line over the two players just overtaken.</summary>
    private static void BuildClimb(Scene scene, GameObject? climb)
    {
        // A win window without the climb object is accepted and simply gets no climb.
        if (climb == null) return;
        var rt = RectTransform.Of(climb);
        // From the record line's top down to the reward caption's foot: that caption is hidden while the climb shows.
        float top = rt.anchoredPosition.y + rt.sizeDelta.y * 0.5f;
        // The record line is placed by its middle, so half its height is added to find its top: at
        // y -300 and 80 high, the top is -260. The new pivot is at the top edge, so the block
        // grows down from there to 150 units.
        rt.Set(Top, new Vec2(0.5f, 1f), new Vec2(rt.anchoredPosition.x, top), new Vec2(880, 150));
        // Runs from the last child to the first, so removing one cannot shift the index of those
        // still to be visited.
        for (int i = climb.transform.childCount - 1; i >= 0; i--) scene.Destroy(climb.transform.GetChild(i).gameObject);
        // The label on the object itself is only disabled, since the object lives on as the parent
        // of the three lines.
        if (climb.GetComponent<Label>() is { } old) old.enabled = false;
        var up = climb.AddComponent<UpPositionLiaderboard>();
        var lineFace = new Color(0.11f, 0.13f, 0.29f, 0.9f);
        // Lines are 46 high and 52 apart, at 0, -52 and -104, which adds up to 3 × 46 + 2 × 6 =
        // 150, the height set above. The out arguments write the labels straight into the
        // component's fields.
        Line(scene, climb.transform, "Player1", -52, lineFace, out up._posPlayer_1, out up._namePlayer_1, out up._scorePlayer_1);
        Line(scene, climb.transform, "Player2", -104, lineFace, out up._posPlayer_2, out up._namePlayer_2, out up._scorePlayer_2);
        // Created after the two overtaken players, so it is drawn over them while it moves past.
        up.playerLine = Line(scene, climb.transform, "You", 0, PlayerFace, out up._posCurrentPlayer, out up._nameCurrentPlayer, out up._scoreCurrentPlayer);
        // The same height as the lowest line, so the player's line starts at the foot of the block
        // and climbs to its own place at 0.
        up.slideFrom = -104f;
    }

    /// <summary>
    /// Returns the line's rectangle so that the caller can move it; the labels come back through
    /// the out parameters with their texts still to be filled in.
    /// </summary>
    private static RectTransform Line(Scene scene, Transform parent, string name, float y, Color face, out Label place, out Label who, out Label score)
    {
        var rt = Rect(scene, name, parent, Top, new Vec2(0, y), new Vec2(860, 46), new Vec2(0.5f, 1f));
        Sliced(rt.gameObject, ArtNames.Panel, 12, face).raycastTarget = false;
        place = Text(scene, "Place", rt.transform, Left, new Vec2(10, 0), new Vec2(150, 42), "1", 32f, SoftWhite);
        place.rectTransform.pivot = new Vec2(0f, 0.5f);
        who = Text(scene, "Name", rt.transform, Left, new Vec2(170, 0), new Vec2(400, 42), "", 32f, Color.white, Alignment.MiddleLeft);
        who.rectTransform.pivot = new Vec2(0f, 0.5f);
        // Other players' names are shown as typed, as in the list.
        who.richText = false;
        score = Text(scene, "Score", rt.transform, Right, new Vec2(-14, 0), new Vec2(260, 42), "0", 32f, Gold, Alignment.MiddleRight);
        score.rectTransform.pivot = new Vec2(1f, 0.5f);
        return rt;
    }
}
