/*
 * Builds the shop area as one canvas with a backdrop, top bar, tabs and three stacked panels, and
 * gives the ShopManagement component references to them. The crystal alarm's Animator is created
 * early, because the panels take it as a reference, and gets its animation only at the end. The
 * hangar and backgrounds panels are filled by their own builders, while the shop panel's offers
 * are built here. The finished area is closed before it is returned. Helpers for alert marks,
 * main-screen buttons and greyed-out prices are shared with other builders.
 */
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Progression;
using Brimfall.Rewards;
using Brimfall.Services;
using static Brimfall.Scenes.UiBuild;

namespace Brimfall.Scenes;

/// <summary>
/// The shop area over the main screen: a top bar with the balances and the close button, the tabs of its
/// three panels (hangar, backgrounds, shop) and the panels themselves; the crystal alarm the hangar and the
/// catalogue play when the player is short.
/// </summary>
public static class ShopSceneBuilder
{
    /// <summary>
    /// Lower than the 12 of the prompts canvas, so the rating and quit prompts appear over an open
    /// shop.
    /// </summary>
    public const int SortingOrder = 7;
    public const float TopBarHeight = 150f;
    /// <summary>
    /// The tab row starts 20 below the bar and the panels 20 below the tabs: 150 + 20 + 130 + 20 =
    /// 320, which is PanelsTop. Changing the gap in BuildTabs means changing the 40 there as well.
    /// </summary>
    public const float TabsHeight = 130f;
    /// <summary>Where the panels begin, from the top of the area.</summary>
    public const float PanelsTop = TopBarHeight + TabsHeight + 40f;

    public const string AlarmObject = "CrystalAlarm";

    /// <summary>The video offers of the shop panel: resource, amount, preference key, caption.</summary>
    private static readonly (ResourcesType resource, int amount, string key, string caption)[] VideoOffers =
    [
        (ResourcesType.hard, 10, "ShopFreeCrystals", "10 CRYSTALS"),
        (ResourcesType.life, 1, "ShopFreeLife", "1 EXTRA LIFE"),
        (ResourcesType.soft, 100, "ShopFreeCoins", "100 COINS"),
    ];

    /// <summary>
    /// Needs ctx.Scene at least, and passes the whole context on to the hangar and backgrounds
    /// builders, so whatever they read from it must be set before this call.
    /// </summary>
    public static ShopManagement Build(SceneContext ctx)
    {
        Scene scene = ctx.Scene;
        var canvas = Canvas(scene, "Shop Canvas", SortingOrder);
        var holder = scene.CreateObject("Shop", canvas.transform).AddComponent<ShopManagement>();
        // The holder is a plain object, so it is stretched by hand; the areas below it stretch to
        // their parent and would otherwise not fill the canvas.
        RectTransform.Of(holder.gameObject).SetStretch();

        var area = Stretch(scene, "ShopArea", holder.transform);
        holder.mainContent = area.gameObject;
        var safe = Stretch(scene, "SafeArea", area.transform);
        // The component adjusts the same rectangle it sits on. Everything visible is parented
        // under it, the backdrop included.
        safe.gameObject.AddComponent<SafeAreaControll>()._panel = safe;
        BuildBackdrop(scene, safe.transform);

        // Has to come before the panels, which store the alarm. The Animator has no animation
        // bound yet; BuildAlarm adds it further down, using the crystal balance returned here.
        var alarm = BuildTopBar(scene, safe.transform, holder, out var crystals);
        var panels = Stretch(scene, "Panels", safe.transform, 20, PanelsTop, 20, 24);

        var hangar = Stretch(scene, "HangarPanel", panels.transform);
        HangarSceneBuilder.Build(ctx, hangar, alarm);
        holder._HangarPanel = hangar.gameObject;

        var backgrounds = Stretch(scene, "BackgroundPanel", panels.transform);
        BackgroundsSceneBuilder.BuildCatalogue(ctx, backgrounds, alarm);
        holder._Backgound_catalogPanel = backgrounds.gameObject;

        var shop = Stretch(scene, "ShopPanel", panels.transform);
        BuildShopPanel(scene, shop, alarm, safe);
        holder._ShopPanel = shop.gameObject;

        // Made after the panels, so the tab row is a later sibling and draws over them where they
        // overlap.
        BuildTabs(scene, safe.transform, holder);
        BuildAlarm(scene, safe.transform, alarm, crystals);
        // Comes last, when the content object, the three panels and the tab images have all been
        // assigned on the holder.
        holder.CloseAll();
        return holder;
    }

    /// <summary>A main-screen button that opens part of the shop area, with the alert mark of what it sells.</summary>
    public static Button MainScreenButton(Scene scene, Transform parent, string name, Vec2 position, Vec2 size, string icon, string caption,
        float fontSize, StatusShop alert, Action open)
    {
        var rt = Rect(scene, name, parent, Top, position, size);
        Sliced(rt.gameObject, ArtNames.Button, ArtNames.ButtonBorder, Blue);
        var button = rt.gameObject.AddComponent<Button>();
        button.onClick.AddListener(open);
        // Half of the shorter side, so the icon fits wide and tall buttons alike: a 200 by 160
        // button gets an 80 by 80 icon, 16 below the top edge.
        float iconSize = MathF.Min(size.x, size.y) * 0.5f;
        Sprite(Rect(scene, "Icon", rt.transform, Top, new Vec2(0, -size.y * 0.1f), new Vec2(iconSize, iconSize)).gameObject, icon, Color.white);
        var text = Rect(scene, "Caption", rt.transform, Bottom, new Vec2(0, size.y * 0.08f), new Vec2(size.x - 12, fontSize * 1.3f));
        var label = TextOn(text.gameObject, caption, fontSize, Color.white);
        // A caption too long for the button, less a margin of 12, shrinks; fontSize is the upper
        // limit.
        label.autoSize = true;
        label.fontSizeMax = fontSize;
        AlertMark(scene, rt.transform, alert, new Vec2(-24, -24), 44f);
        return button;
    }

    /// <summary>A red dot with "!" at the upper-right corner, lit while something there is affordable.</summary>
    public static ShoppingAlert AlertMark(Scene scene, Transform parent, StatusShop status, Vec2 offset, float size)
    {
        // The watcher sits on a holder that stays active and switches a child mark on and off. On
        // the mark itself it would be deactivated together with it and could not light it again.
        var holder = Stretch(scene, "Alert", parent);
        var watch = holder.gameObject.AddComponent<ShoppingAlert>();
        watch.status = status;
        // The centre pivot makes the offset place the middle of the dot and lets it pulse around
        // that middle. At offset -24 and size 44, the dot ends 2 inside the corner.
        var mark = Rect(scene, "Mark", holder.transform, TopRight, offset, new Vec2(size, size), new Vec2(0.5f, 0.5f));
        Sprite(mark.gameObject, ArtNames.Circle, new Color(0.95f, 0.2f, 0.2f, 1f));
        var bang = Stretch(scene, "Text", mark.transform);
        TextOn(bang.gameObject, "!", size * 0.75f, Color.white);
        mark.gameObject.AddComponent<PulseScale>();
        // Starts dark; the mark is shown only once the watcher turns it on.
        mark.gameObject.SetActive(false);
        watch.alert = mark.gameObject;
        return watch;
    }

    // ---- frame ------------------------------------------------------------------------------------

    /// <summary>A slowly scrolling sky a little larger than the area, a planet low in front of it, and a dim so
    /// the panels read.</summary>
    private static void BuildBackdrop(Scene scene, Transform parent)
    {
        // Children draw in the order they are made: flat colour, sky, planet, then the dim over
        // all of them. Moving one of these steps changes what covers what.
        var backdrop = Stretch(scene, "Backdrop", parent);
        Fill(backdrop.gameObject, new Color(0.02f, 0.02f, 0.06f, 1f));
        var sky = Rect(scene, "Sky", backdrop.transform, Center, Vec2.zero, new Vec2(1080, 1920));
        var skyImage = sky.gameObject.AddComponent<Image>();
        skyImage.sprite = new Sprite(ArtNames.Backgrounds[7]);
        skyImage.color = new Color(0.55f, 0.55f, 0.65f, 1f);
        // The sky is scenery and must not take pointer events.
        skyImage.raycastTarget = false;
        sky.gameObject.AddComponent<ScrollbackFon>().speed = 0.006f;
        var planet = Rect(scene, "Planet", backdrop.transform, Center, Vec2.zero, new Vec2(900, 900));
        Sprite(planet.gameObject, ArtNames.Planets[3], new Color(0.5f, 0.5f, 0.6f, 0.55f));
        var sync = backdrop.gameObject.AddComponent<UISizeSync>();
        sync.rectTransformSync = sky;
        sync.rectTransformMain = backdrop;
        sync.rectTransformPlanet = planet.transform;
        // The dim covers the whole area, so it is told not to block the pointer.
        Fill(Stretch(scene, "Dim", backdrop.transform).gameObject, new Color(0.01f, 0.01f, 0.04f, 0.45f), blocksPointer: false);
    }

    /// <summary>The balances, the close button; returns the holder of the crystal alarm.</summary>
    private static Animator BuildTopBar(Scene scene, Transform parent, ShopManagement shop, out RectTransform crystals)
    {
        // The balances start 276 apart (24, 300, 576) and are 256 wide, which leaves gaps of 20
        // and keeps the right end of the bar free for the close button.
        var bar = Rect(scene, "TopBar", parent, Top, Vec2.zero, new Vec2(1080, TopBarHeight), Top);
        Fill(bar.gameObject, new Color(0.03f, 0.04f, 0.1f, 0.85f));
        Balance(scene, bar.transform, "Coins", 0, ResourcesType.soft, 24f);
        // Only this balance is handed out, because the alarm pulses it.
        crystals = Balance(scene, bar.transform, "Crystals", 1, ResourcesType.hard, 300f);
        Balance(scene, bar.transform, "Lives", 2, ResourcesType.life, 576f);

        // No handler is passed, since the click sound component can be added only once the button
        // exists. Both listeners are attached below: first the closing, then the sound.
        var close = IconButton(scene, "Close", bar.transform, Right, new Vec2(-24, 0), 112f, ArtNames.IconClose,
            new Color(0.3f, 0.32f, 0.45f, 1f), null, out _);
        close.rectTransform.pivot = new Vec2(1f, 0.5f);
        var sound = close.gameObject.AddComponent<ButtonClose>();
        close.onClick.AddListener(shop.CloseAll);
        close.onClick.AddListener(sound.Hit);

        // The alarm's holder is made before the panels and so starts beneath them; BuildAlarm
        // moves it to the front.
        return Stretch(scene, AlarmObject, parent).gameObject.AddComponent<Animator>();
    }

    /// <summary>
    /// The sprite number picks the icon within the text, and the type picks the amount shown. They
    /// are separate arguments, so a caller must keep them matched. The "0" is only the text until
    /// ShowAmountResources writes the amount.
    /// </summary>
    private static RectTransform Balance(Scene scene, Transform bar, string name, int sprite, ResourcesType type, float x)
    {
        var pill = Rect(scene, name, bar, Left, new Vec2(x, 0), new Vec2(256, 92));
        Sliced(pill.gameObject, ArtNames.Panel, ArtNames.PanelBorder, new Color(0.05f, 0.06f, 0.14f, 0.9f)).raycastTarget = false;
        Text(scene, "Icon", pill.transform, Left, new Vec2(14, 0), new Vec2(76, 76), "<sprite=" + sprite + ">", 64f, Color.white);
        var amount = Text(scene, "Amount", pill.transform, Left, new Vec2(100, 0), new Vec2(146, 80), "0", 48f, Color.white, Alignment.MiddleLeft);
        var show = pill.gameObject.AddComponent<ShowAmountResources>();
        show.textResources = amount;
        show.resourcesType = type;
        return pill;
    }

    private static void BuildTabs(Scene scene, Transform parent, ShopManagement shop)
    {
        // Three tabs of 340 at steps of 350 end at 700 + 340 = 1040, exactly the width of the row.
        // A fourth tab would need new sizes.
        var row = Rect(scene, "Tabs", parent, Top, new Vec2(0, -TopBarHeight - 20), new Vec2(1040, TabsHeight), Top);
        (string name, string caption, Action open, StatusShop? alert)[] tabs =
        [
            ("HangarTab", "HANGAR", shop.Open_Hangar, StatusShop.Ship),
            ("BackgroundsTab", "BACKGROUNDS", shop.Open_Backgound, StatusShop.Background),
            ("ShopTab", "SHOP", shop.Open_Shop, null),
        ];
        for (int i = 0; i < tabs.Length; i++)
        {
            // The position in the array is also the index in shop.tabs: 0 hangar, 1 backgrounds, 2
            // shop. That collection must already have a slot for each, since the loop assigns by
            // index and does not add.
            var (name, caption, open, alert) = tabs[i];
            var tab = Button(scene, name, row.transform, Left, new Vec2(i * 350, 0), new Vec2(340, TabsHeight), caption, 50f, ShopManagement.TabOff, open);
            // Lets a long caption such as BACKGROUNDS shrink to the tab's width instead of
            // spilling over. The label must exist, or this throws.
            tab.GetComponentInChildren<Label>()!.autoSize = true;
            tab.GetComponentInChildren<Label>()!.fontSizeMax = 50f;
            tab.rectTransform.pivot = new Vec2(0f, 0.5f);
            shop.tabs[i] = tab.GetComponent<Image>();
            // The shop tab has a null alert and so gets no mark.
            if (alert is { } status) AlertMark(scene, tab.transform, status, new Vec2(-14, -14), 46f);
        }
    }

    /// <summary>"Not enough crystals": a note over the panels and a red pulse of the crystal balance.</summary>
    private static void BuildAlarm(Scene scene, Transform parent, Animator alarm, RectTransform crystals)
    {
        // Over the panels and the tabs.
        alarm.transform.SetAsLastSibling();
        var note = Panel(scene, "NotEnough", alarm.transform, Center, new Vec2(0, 120), new Vec2(820, 200), new Color(0.35f, 0.06f, 0.08f, 0.97f));
        // The note lies over the panels; with this off, the buttons beneath it still take clicks
        // while it shows.
        note.gameObject.GetComponent<Image>()!.raycastTarget = false;
        var text = Text(scene, "Text", note.transform, Center, new Vec2(0, 4), new Vec2(760, 120), "Not enough <sprite=1> crystals!", 60f, Color.white);
        text.autoSize = true;
        text.fontSizeMax = 60f;
        var hide = note.gameObject.AddComponent<AnimationDisableObject>();
        note.gameObject.SetActive(false);

        var crystalsFace = crystals.gameObject.GetComponent<Image>()!;
        // The resting colour is read once, while building. An alarm triggered again while the
        // balance is still red therefore still fades back to the right colour.
        var face = crystalsFace.color;
        var red = new Color(0.8f, 0.15f, 0.15f, 1f);
        // Bind receives a function, so each trigger builds a new sequence. The note pops in over
        // 0.18 s while the balance pulses for 0.12 + 0.12 + 0.2 + 0.3 = 0.74 s; after a wait of
        // 1.1 s the note is hidden, about 1.84 s in all. Each step uses real time, so the alarm
        // also plays when game time is stopped.
        alarm.Bind(HangarManagement.AlarmTrigger, () => Tween.Sequence(
            Tween.Call(() => note.gameObject.SetActive(true)),
            Tween.Parallel(
                Tween.Scale(note.transform, Vec3.one * 0.8f, Vec3.one, 0.18f, Ease.OutBack, realtime: true),
                Tween.Sequence(
                    Tween.Color(crystalsFace, face, red, 0.12f, realtime: true),
                    Tween.Scale(crystals.transform, Vec3.one, Vec3.one * 1.15f, 0.12f, Ease.OutQuad, realtime: true),
                    Tween.Scale(crystals.transform, Vec3.one * 1.15f, Vec3.one, 0.2f, Ease.InQuad, realtime: true),
                    Tween.Color(crystalsFace, red, face, 0.3f, realtime: true))),
            WaitReal(1.1f),
            Tween.Call(hide.Disable)));
    }

    /// <summary>
    /// Turns the wait into an iterator, so that it can stand as one step of the alarm's sequence.
    /// </summary>
    private static System.Collections.IEnumerator WaitReal(float seconds)
    {
        yield return Tween.Wait(seconds, realtime: true);
    }

    // ---- shop panel -------------------------------------------------------------------------------

    private static void BuildShopPanel(Scene scene, RectTransform panel, Animator alarm, RectTransform screen)
    {
        // The four rows take 4 × 210 + 3 × 30 + 10 = 940 of the 1200 height, so one more row still
        // fits. The side padding of 20 leaves 1000 of the 1040 width, the width of a row.
        var list = Rect(scene, "Offers", panel.transform, Top, Vec2.zero, new Vec2(1040, 1200), Top);
        // Laid out for the full 1080 width; a narrower screen shrinks the rows to fit.
        var fit = list.gameObject.AddComponent<UpdateCellSizeShop>();
        // Measured against the safe area, not the list, because the list has a fixed width of 1040
        // and would not show that the screen is narrower.
        fit.widthRectTransform = screen;
        fit.isSelf = true;
        var layout = list.gameObject.AddComponent<VerticalLayout>();
        layout.spacing = 30f;
        layout.padding = new Padding(20, 20, 10, 0);
        layout.childAlignment = Alignment.UpperCenter;

        var exchange = OfferRow(scene, list.transform, "ExtraLife", ArtNames.IconLife, "EXTRA LIFE", "Keeps you flying after a crash");
        var life = exchange.gameObject.AddComponent<ShopLifeExchange>();
        life.animHardMoneyAlarm = alarm;
        // The button's own caption is empty, since the price with its crystal icon is a separate
        // label that can be greyed on its own.
        var buy = Button(scene, "Buy", exchange.transform, Right, new Vec2(-30, 0), new Vec2(300, 130), "", 0f, Green, life.BuyLifes_1);
        buy.rectTransform.pivot = new Vec2(1f, 0.5f);
        var lifePrice = Text(scene, "Price", buy.transform, Center, new Vec2(0, 6), new Vec2(280, 90),
            "<sprite=1> " + ShopLifeExchange.LifePrice, 56f, Color.white);
        Affordable(buy, lifePrice, () => ShopLifeExchange.LifePrice);

        // Each pass has its own variables, so the components and listeners of one row never refer
        // to another row's. Any resource other than hard or life gets the coin icon.
        foreach (var (resource, amount, key, caption) in VideoOffers)
        {
            var row = OfferRow(scene, list.transform, key, resource switch
            {
                ResourcesType.hard => ArtNames.IconCrystal,
                ResourcesType.life => ArtNames.IconLife,
                _ => ArtNames.IconCoin,
            }, caption, "Free for watching a video");
            // Made without a handler because the offer it must call is created further down; its
            // listeners are added once that exists.
            var watch = Button(scene, "Watch", row.transform, Right, new Vec2(-30, 0), new Vec2(300, 130), "", 0f, Orange, null);
            watch.rectTransform.pivot = new Vec2(1f, 0.5f);
            Sprite(Rect(scene, "Video", watch.transform, Left, new Vec2(30, 6), new Vec2(90, 90)).gameObject, ArtNames.IconVideo, Color.white);
            // Right of the camera icon, shrinking to fit so a countdown never runs over it.
            var status = Text(scene, "Status", watch.transform, Right, new Vec2(-16, 6), new Vec2(156, 80), "FREE", 46f, Color.white, Alignment.MiddleRight);
            status.autoSize = true;
            status.fontSizeMax = 46f;
            status.fontSizeMin = 24f;
            var offer = row.gameObject.AddComponent<PlayRewardOneTime>();
            // The same key names the row object and the offer's slot, so each entry in VideoOffers
            // needs a different one.
            offer._nameSlotBonus = key;
            offer.rewardResources = resource;
            offer.VolumeItems = amount;
            offer._playReward = watch;
            watch.onClick.AddListener(offer.PushPlayReward);
            watch.onClick.AddListener(() => AudioManager.instance?.Play(ESoundEffect.button_hit));
            // Gets both the offer and the label, so the "FREE" set above is only the starting
            // text.
            var wait = row.gameObject.AddComponent<OfferCountdown>();
            wait.offer = offer;
            wait.label = status;
        }
    }

    /// <summary>
    /// The position is zero because the list's VerticalLayout places the rows. The right side is
    /// left empty for the caller's 300-wide button, and both texts shrink rather than run into it.
    /// </summary>
    private static RectTransform OfferRow(Scene scene, Transform parent, string name, string icon, string caption, string note)
    {
        var row = Panel(scene, name, parent, Top, Vec2.zero, new Vec2(1000, 210));
        Sprite(Rect(scene, "Icon", row.transform, Left, new Vec2(40, 0), new Vec2(130, 130)).gameObject, icon, Color.white);
        var title = Text(scene, "Caption", row.transform, Left, new Vec2(200, 30), new Vec2(460, 80), caption, 54f, Color.white, Alignment.MiddleLeft);
        title.autoSize = true;
        title.fontSizeMax = 54f;
        var sub = Text(scene, "Note", row.transform, Left, new Vec2(200, -40), new Vec2(420, 56), note, 34f, SoftWhite, Alignment.MiddleLeft, bold: false);
        sub.autoSize = true;
        sub.fontSizeMax = 34f;
        return row;
    }

    /// <summary>Greys a buy button while the crystals do not cover its price.</summary>
    internal static AffordableLook Affordable(Button buy, Label? price, Func<int> cost)
    {
        // Remembers the current colours of the button and price as the affordable look, so call it
        // after they have their final colours. White stands in when the image or the label is
        // missing.
        var look = buy.gameObject.AddComponent<AffordableLook>();
        look.face = buy.gameObject.GetComponent<Image>();
        look.affordableFace = look.face?.color ?? Color.white;
        look.priceLabel = price;
        look.affordablePrice = price?.color ?? Color.white;
        // Stored as a function, so a price that changes later can be read again without rebuilding
        // the button.
        look.price = cost;
        return look;
    }
}
