/*
 * Builds the selectable backgrounds in two places: the scrolling sky behind play and the catalogue
 * panel in the shop. BackdropSceneBuilder calls BuildPlayfield, which puts the ChangeBackground
 * component on the backdrop object. BuildCatalogue later looks that component up through
 * ctx.Backdrop and hands it to the catalogue, so the playfield has to be built first. Both sides
 * hold one planet-layer template per background index and choose planet pictures by the same
 * formula, so a preview shows the pair that the playfield will show.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Progression;
using Brimfall.Services;
using static Brimfall.Scenes.UiBuild;

namespace Brimfall.Scenes;

/// <summary>The playfield's scrolling background with its decorative planets, and the background catalogue
/// panel of the shop area: the preview, its owned counter and buy button, and the grid of thumbnails.</summary>
public static class BackgroundsSceneBuilder
{
    /// <summary>Texture heights per second the playfield's sky moves.</summary>
    public const float PlayfieldScrollSpeed = 0.012f;
    /// <summary>
    /// Comes to -999, one above both sky copies, so planets draw over the sky yet far below the
    /// boss parts. The drifting planet of BackdropMotionSceneBuilder uses it too.
    /// </summary>
    public const int LayerSortingOrder = BackdropSceneBuilder.SortingOrder + 1;
    /// <summary>The middle of a square taken from a 9:16 picture.</summary>
    public static readonly Rect ThumbnailCrop = new(0, 0.21875f, 1, 0.5625f);

    /// <summary>
    /// The 9:16 shape of the pictures makes the preview 393.75 wide at this height.
    /// </summary>
    private const float PreviewHeight = 700f;
    private const float PreviewWidth = PreviewHeight * 9f / 16f;

    /// <summary>The pictures the art has; a table name outside it falls back to a generated sky.</summary>
    public static BackgroundPictures Pictures(Scene scene) => new(ArtNames.All, ArtNames.Backgrounds, scene.log);

    // ---- playfield --------------------------------------------------------------------------------

    /// <summary>Makes <paramref name="backdrop"/> the playfield's chosen background: two stacked copies of the
    /// picture that scroll, and one layer of planets per catalogue entry.</summary>
    public static ChangeBackground BuildPlayfield(Scene scene, GameObject backdrop, SpriteRenderer first, float height)
    {
        // The copy takes its look from the first tile once, here, so the caller must finish
        // sprite, size, colour and order beforehand. A later change to one tile has to be repeated
        // on the other, as BackdropMotionSceneBuilder does when it widens both.
        var second = scene.CreateObject("Copy", backdrop.transform).AddComponent<SpriteRenderer>();
        second.sprite = first.sprite;
        second.size = first.size;
        second.color = first.color;
        second.sortingOrder = first.sortingOrder;
        var tiles = backdrop.AddComponent<TiledBackdrop>();
        tiles.first = first;
        tiles.second = second;
        tiles.height = height;
        tiles.offset = 0f;

        var change = backdrop.AddComponent<ChangeBackground>();
        change.backs = tiles;
        change.backsSpeed = PlayfieldScrollSpeed;
        change.pictures = Pictures(scene);
        // Layers are added in catalogue order, so a layer's position in the list is its
        // background's index.
        for (int i = 0; i < ArtNames.BackgroundCount; i++) change.layers.Add(PlayfieldLayer(i, height));
        return change;
    }

    /// <summary>Two planets that drift past, far away, behind everything; each background has its own pair.</summary>
    private static Template PlayfieldLayer(int index, float viewHeight) => new("background_layer_" + index, s =>
    {
        var layer = s.CreateObject("Layer");
        var flow = layer.AddComponent<PlanetFlowView>();
        flow.viewHeight = viewHeight;
        // The remainders by 3 and by 4 repeat together only after 12 steps, so the twelve
        // backgrounds each get a different mix of speed, start and size. Index 5 gives speed
        // 0.0045, start 0.4 and size 2.55.
        flow._planetSpeed = 0.0035f + 0.0005f * (index % 3);
        flow._startPos = 0.35f + 0.05f * (index % 4);
        float size = 2.2f + 0.35f * (index % 4);
        flow._offset = size;
        // Rest point just above the top of the view.
        layer.transform.localPosition = new Vec3(0, viewHeight * 0.5f + size * 0.5f, 0);
        for (int k = 0; k < 2; k++)
        {
            var planet = s.CreateObject("Planet" + k, layer.transform);
            // Even backgrounds put the large planet at 1.8 and the small one at -1.8; odd ones
            // mirror this, with the large at -1.6 and the small at 1.6.
            float x = (k == 0 ? 1 : -1) * (index % 2 == 0 ? 1.8f : -1.6f);
            planet.transform.localPosition = new Vec3(x, 0, 0);
            var r = planet.AddComponent<SpriteRenderer>();
            // The two pictures are three apart in a set of six, so a pair never repeats one
            // planet: index 4 takes planets 4 and 1. Changing PlanetCount to 3 would break that.
            r.sprite = new Sprite(ArtNames.Planets[(index + k * 3) % ArtNames.PlanetCount]);
            float sz = k == 0 ? size : size * 0.6f;
            r.size = new Vec2(sz, sz);
            r.sortingOrder = LayerSortingOrder;
            // Far away and dim: meteors and their numbers stay the brightest things on screen.
            r.color = new Color(0.42f, 0.42f, 0.5f, 0.75f);
            flow._planets.Add(planet.transform);
        }
        return layer;
    });

    // ---- catalogue panel --------------------------------------------------------------------------

    public static Backgound_catalogManagement BuildCatalogue(SceneContext ctx, RectTransform panel, Animator alarm)
    {
        Scene scene = ctx.Scene;
        var catalogue = panel.gameObject.AddComponent<Backgound_catalogManagement>();
        catalogue.animHardMoneyAlarm = alarm;
        catalogue.pictures = Pictures(scene);
        // ctx.Backdrop is the sky renderer, a child of the object that carries ChangeBackground,
        // hence the search upwards.
        catalogue.changeBackground = ctx.Backdrop.GetComponentInParent<ChangeBackground>();

        var info = Panel(scene, "Preview", panel.transform, Top, Vec2.zero, new Vec2(1040, HangarSceneBuilder.ViewHeight));
        // With the pivot on its top edge, the panel hangs down from the top anchor at zero offset.
        info.pivot = new Vec2(0.5f, 1f);
        info.gameObject.GetComponent<Image>()!.raycastTarget = false;

        // The frame is 12 larger than the picture each way and the window inside is inset by 6 per
        // side, which leaves exactly the preview size for the picture.
        var edge = Rect(scene, "PreviewEdge", info.transform, Left, new Vec2(30, 0), new Vec2(PreviewWidth + 12, PreviewHeight + 12), Left);
        Sliced(edge.gameObject, ArtNames.Frame, ArtNames.FrameBorder, new Color(0.5f, 0.6f, 0.9f, 1f)).raycastTarget = false;
        var window = Stretch(scene, "Window", edge.transform, 6, 6, 6, 6);
        // Clips the planets, which rest above the window's top edge and must stay unseen until
        // they slide in.
        window.gameObject.AddComponent<RectMask>();
        var preview = Stretch(scene, "Picture", window.transform);
        var image = preview.gameObject.AddComponent<Image>();
        image.sprite = new Sprite(ArtNames.Backgrounds[0]);
        image.raycastTarget = false;
        catalogue._Background = image;
        var shop = window.gameObject.AddComponent<ChangeBackgroundShop>();
        shop.backs = image;
        for (int i = 0; i < ArtNames.BackgroundCount; i++) shop.layers.Add(PreviewLayer(i));
        catalogue._changeBackShop = shop;

        float right = 30 + PreviewWidth + 12;
        // Text offsets count from the panel's centre, so half of the 1040 width is taken off. The
        // free column runs from 435.75 to 1040, which puts its centre at 217.875; the 560-wide
        // texts fit inside its 604.25.
        float infoCentre = right + (1040 - right) * 0.5f - 520f;
        Text(scene, "Title", info.transform, Top, new Vec2(infoCentre, -70), new Vec2(560, 90), "BACKGROUNDS", 64f, Color.white);
        Text(scene, "Hint", info.transform, Top, new Vec2(infoCentre, -160), new Vec2(560, 60), "The sky behind your flights", 36f, SoftWhite, bold: false);
        Text(scene, "OwnedCaption", info.transform, Center, new Vec2(infoCentre, 90), new Vec2(560, 44), "BOUGHT", 34f, SoftWhite);
        catalogue.textCount = Text(scene, "Owned", info.transform, Center, new Vec2(infoCentre, 30), new Vec2(560, 70), "0/12", 56f, Color.white);

        var inUse = Text(scene, "InUse", info.transform, Bottom, new Vec2(infoCentre, 60), new Vec2(520, 130), "IN USE", 60f, Cyan);
        inUse.rectTransform.pivot = new Vec2(0.5f, 0f);
        // Shares its rectangle with the "IN USE" text. The button's own caption is left empty
        // because the word and the price are separate texts at its two ends.
        var buy = Button(scene, "Buy", info.transform, Bottom, new Vec2(infoCentre, 60), new Vec2(520, 130), "", 0f, Green, catalogue.BuyShip);
        buy.rectTransform.pivot = new Vec2(0.5f, 0f);
        Text(scene, "Caption", buy.transform, Left, new Vec2(40, 8), new Vec2(180, 90), "BUY", 60f, Color.white, Alignment.MiddleLeft);
        catalogue.textPrice = Text(scene, "Price", buy.transform, Right, new Vec2(-40, 8), new Vec2(300, 90), "", 56f, Color.white, Alignment.MiddleRight);
        catalogue.buyButton = buy.gameObject;
        // The price is read through a delegate, so it follows the catalogue's current choice. The
        // range check comes before the indexing, and a choice outside the price table counts as 0.
        ShopSceneBuilder.Affordable(buy, catalogue.textPrice, () =>
            catalogue.change >= 0 && catalogue.change < BrimfallGame.Data.consts.backgroundPrice.Count ? BrimfallGame.Data.consts.backgroundPrice[catalogue.change].Price : 0);
        buy.gameObject.SetActive(false);

        catalogue.transformContent = HangarSceneBuilder.ScrollGrid(scene, panel.transform, "Backgrounds", HangarSceneBuilder.ViewHeight + 20f);
        catalogue._Cell = CellTemplate();
        return catalogue;
    }

    /// <summary>The preview's own planets, sliding down inside its window.</summary>
    private static Template PreviewLayer(int index) => new("background_preview_layer_" + index, s =>
    {
        // Created without a parent and stretched, so the layer takes the size of whatever
        // rectangle it is placed in.
        var layer = RectTransform.Create(s, "Layer", null);
        layer.SetStretch();
        var flow = layer.gameObject.AddComponent<PlanetFlowView>();
        flow._planetSpeed = 0.012f;
        flow._startPos = 0.12f;
        float size = 150f + 20f * (index % 3);
        flow._offset = size;
        for (int k = 0; k < 2; k++)
        {
            // A bottom pivot on the top anchor rests both planets on the window's upper edge,
            // whatever their sizes. Sides alternate by index as in the playfield.
            var planet = Rect(s, "Planet" + k, layer.transform, Top, new Vec2((k == 0 ? 1 : -1) * (index % 2 == 0 ? 90f : -80f), 0),
                new Vec2(k == 0 ? size : size * 0.6f, k == 0 ? size : size * 0.6f), new Vec2(0.5f, 0f));
            Sprite(planet.gameObject, ArtNames.Planets[(index + k * 3) % ArtNames.PlanetCount], new Color(0.7f, 0.7f, 0.78f, 0.9f));
            flow._planets.Add(planet.transform);
        }
        return layer.gameObject;
    });

    private static Template CellTemplate() => new("background_cell", s =>
    {
        var root = RectTransform.Create(s, "BackgroundCell", null);
        root.sizeDelta = new Vec2(HangarSceneBuilder.CellDesignSize, HangarSceneBuilder.CellDesignSize);
        // Fully transparent: it gives the button an area to press across the whole cell, while the
        // thumbnail and price strip let the pointer through.
        Fill(root.gameObject, new Color(1f, 1f, 1f, 0f));
        var cell = root.gameObject.AddComponent<Backgound_catalogCell>();
        var button = root.gameObject.AddComponent<Button>();
        button.onClick.AddListener(cell.PushButton);

        var content = HangarSceneBuilder.CellContent(s, root.transform, out var frame, out var mark);
        var thumb = Stretch(s, "Thumbnail", content.transform, 10, 10, 10, 10);
        var image = thumb.gameObject.AddComponent<Image>();
        image.sprite = new Sprite(ArtNames.Backgrounds[0]);
        // Full width by 0.5625 of the height is square in a 9:16 picture, so the thumbnail is not
        // squashed.
        image.uvRect = ThumbnailCrop;
        image.raycastTarget = false;
        cell.img = image;
        var strip = Rect(s, "PriceBack", content.transform, Bottom, new Vec2(0, 10), new Vec2(200, 56), Bottom);
        Fill(strip.gameObject, new Color(0f, 0f, 0f, 0.55f), blocksPointer: false);
        cell.price = HangarSceneBuilder.CellPrice(s, content.transform);
        cell.priceBack = strip.gameObject;
        // The frame and mark were made before the thumbnail and strip, which would cover them.
        // Moving them last, after the other content is added, keeps them on top, with the mark
        // above the frame.
        frame.SetAsLastSibling();
        mark.SetAsLastSibling();
        cell.selectCell = frame.gameObject;
        cell.selectItem = mark.gameObject;
        cell.rectTransform = content;
        return root.gameObject;
    });
}
