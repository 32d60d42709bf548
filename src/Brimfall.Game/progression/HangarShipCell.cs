/*
 * Draws one ship of the hangar grid and passes presses on it to the hangar screen. UpdateButton
 * binds the cell to an index, price, status and screen, and must run before a press can reach that
 * screen. SetMarks lights the two marks separately, while Update keeps reapplying the look of an
 * included ship.
 */
using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Services;

namespace Brimfall.Progression;

/// <summary>One ship in the hangar grid: its picture (grey until owned), its price, the frame of the ship
/// on view and the mark of the ship in use.</summary>
public sealed class HangarShipCell : Component
{
    public static readonly Color NotOwnedColor = new(0.45f, 0.45f, 0.5f, 1f);

    public Image? imgShip;
    public GameObject? selectCell;
    public GameObject? selectShip;
    public Label? price;
    /// <summary>The cell's content as designed; scaled so it spans the grid's cell.</summary>
    public RectTransform? rectTransform;
    public HangarManagement? hangarManagement;
    public int numShip;
    public StatusShip statusShip;

    public void PushButton()
    {
        hangarManagement?.UpdatePushButton(numShip);
        AudioManager.instance?.Play(ESoundEffect.button_hit);
    }

    public void UpdateButton(int num, Sprite? sprite, int shipPrice, bool bought, StatusShip status, HangarManagement screen)
    {
        // Everything is switched off first, so a rebound cell keeps no picture or price of its
        // former ship; the marks stay off until SetMarks is called again.
        if (imgShip != null) imgShip.gameObject.SetActive(false);
        SetMarks(false, false);
        if (price != null) price.gameObject.SetActive(false);
        FitToGrid();

        numShip = num;
        statusShip = status;
        hangarManagement = screen;
        if (imgShip == null) return;
        imgShip.gameObject.SetActive(true);
        imgShip.sprite = sprite;
        if (bought) imgShip.color = Color.white;
        else
        {
            imgShip.color = NotOwnedColor;
            if (price != null)
            {
                price.gameObject.SetActive(true);
                price.text = Ownership.PriceText(shipPrice);
            }
        }
        // An included ship that was not bought has just been greyed and priced; this turns it
        // white and empties the price in the same call, without waiting for Update.
        ApplyIncluded();
    }

    public void SetMarks(bool onView, bool inUse)
    {
        if (selectCell != null && selectCell.activeSelf != onView) selectCell.SetActive(onView);
        if (selectShip != null && selectShip.activeSelf != inUse) selectShip.SetActive(inUse);
    }

    protected override void OnEnable() => FitToGrid();

    protected override void Update() => ApplyIncluded();

    // An included ship is owned from the start: full colour, no price.
    private void ApplyIncluded()
    {
        if (statusShip != StatusShip.Included) return;
        if (imgShip != null && imgShip.color != Color.white) imgShip.color = Color.white;
        if (price != null && price.textLength != 0) price.text = "";
    }

    private void FitToGrid()
    {
        if (rectTransform == null) return;
        var grid = transform.parent?.gameObject.GetComponent<GridLayout>();
        float width = rectTransform.rect.width;
        // A width of zero cannot be divided by, so the scale stays as it was until the next
        // enabling or binding.
        if (grid == null || width <= 0) return;
        // One factor serves both axes to keep the proportions: a 240 wide grid cell around 160
        // wide content gives 1.5.
        float k = grid.cellSize.x / width;
        rectTransform.transform.localScale = new Vec3(k, k, 1);
    }
}
