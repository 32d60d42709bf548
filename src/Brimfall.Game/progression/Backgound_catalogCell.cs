/*
 * Binds one background to a grid cell and hands its presses back to the catalogue screen. The
 * screen calls UpdateButton first, which stores the index and the screen and clears both marks, so
 * SetMarks has to come after it. A press passes on the stored index and decides nothing about
 * ownership itself.
 */
using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Services;

namespace Brimfall.Progression;

/// <summary>One background in the catalogue grid: its thumbnail (grey until owned), price or status, the
/// frame of the one on view and the mark of the one in use.</summary>
public sealed class Backgound_catalogCell : Component
{
    /// <summary>What an included background says where others show a price.</summary>
    public const string IncludedText = "FREE";

    public Image? img;
    public GameObject? selectCell;
    public GameObject? selectItem;
    public Label? price;
    /// <summary>Shown under the price so it reads on any picture.</summary>
    public GameObject? priceBack;
    public RectTransform? rectTransform;
    public Backgound_catalogManagement? backgound_catalogManagement;
    public int numShip;

    public void PushButton()
    {
        backgound_catalogManagement?.UpdatePushButton(numShip);
        AudioManager.instance?.Play(ESoundEffect.button_hit);
    }

    /// <summary>
    /// All parts are hidden before anything is bound, so a refilled cell keeps nothing of its
    /// former look, and one without img stays blank though its index is set.
    /// </summary>
    public void UpdateButton(int num, Sprite? thumbnail, int backgroundPrice, bool bought, StatusShip status, Backgound_catalogManagement screen)
    {
        img?.gameObject.SetActive(false);
        SetMarks(false, false);
        price?.gameObject.SetActive(false);
        FitToGrid();

        numShip = num;
        backgound_catalogManagement = screen;
        if (img == null) return;
        img.gameObject.SetActive(true);
        img.sprite = thumbnail;
        img.color = bought ? Color.white : HangarShipCell.NotOwnedColor;
        if (!bought && price != null)
        {
            price.gameObject.SetActive(true);
            price.text = Ownership.PriceText(backgroundPrice);
        }
        // Overrides the steps above: an included background that was never bought would otherwise
        // stay grey with its price shown.
        if (status == StatusShip.Included && price != null)
        {
            img.color = Color.white;
            price.gameObject.SetActive(true);
            price.text = IncludedText;
        }
    }

    protected override void LateUpdate()
    {
        bool show = price != null && price.gameObject.activeSelf;
        if (priceBack != null && priceBack.activeSelf != show) priceBack.SetActive(show);
    }

    public void SetMarks(bool onView, bool inUse)
    {
        if (selectCell != null && selectCell.activeSelf != onView) selectCell.SetActive(onView);
        if (selectItem != null && selectItem.activeSelf != inUse) selectItem.SetActive(inUse);
    }

    protected override void OnEnable() => FitToGrid();

    /// <summary>
    /// Scales both axes by the width ratio, so proportions hold: a cell 300 wide in a grid with
    /// cells 150 wide gets 0.5. A width of zero is skipped because it is the divisor.
    /// </summary>
    private void FitToGrid()
    {
        if (rectTransform == null) return;
        var grid = transform.parent?.gameObject.GetComponent<GridLayout>();
        float width = rectTransform.rect.width;
        if (grid == null || width <= 0) return;
        float k = grid.cellSize.x / width;
        rectTransform.transform.localScale = new Vec3(k, k, 1);
    }
}
