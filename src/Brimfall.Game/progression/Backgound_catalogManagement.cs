/*
 * Start creates one cell per entry of the price table, then puts the background in use on view.
 * Cell presses arrive at UpdatePushButton, which remembers the index in change; BuyShip acts on
 * that index, so a selection has to come first. The background in use is kept in Data.saver, which
 * both methods write before they redraw the marks.
 */
using Brimfall.Achievements;
using Brimfall.Platform.Core;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Progression;

/// <summary>The background catalogue: a grid of thumbnails, the preview of the one on view, buying with
/// crystals and the owned counter. Choosing an owned background puts it behind the playfield at once.</summary>
public sealed class Backgound_catalogManagement : Component
{
    /// <summary>The cell shown last in the grid.</summary>
    public const int MovedCell = 10;

    public Image? _Background;
    public ChangeBackgroundShop? _changeBackShop;
    public GameObject? buyButton;
    public Label? textPrice;
    public Template? _Cell;
    public RectTransform? transformContent;
    public Label? textCount;
    public Animator? animHardMoneyAlarm;
    public ChangeBackground? changeBackground;
    public BackgroundPictures? pictures;
    /// <summary>
    /// Entry i is background i, even after cell 10 has moved to the end of the grid, since only the
    /// sibling order changes there.
    /// </summary>
    public List<Backgound_catalogCell> itemShop = new();
    public int change;

    protected override void Start()
    {
        transformContent?.GetComponent<UpdateCellSize>()?.UpdateScale();
        var prices = Data.consts.backgroundPrice;
        for (int i = 0; i < prices.Count; i++)
        {
            if (_Cell == null || transformContent == null) break;
            var cell = scene.Instantiate(_Cell, transformContent.transform).GetComponent<Backgound_catalogCell>();
            if (cell == null) { scene.log.Error("Backgound_catalogManagement: the cell template has no Backgound_catalogCell."); break; }
            // Added before Fill, which reaches the cell through itemShop.
            itemShop.Add(cell);
            Fill(i);
        }
        // Background 10 is shown last; a shorter catalogue has no such cell and keeps its order.
        if (transformContent != null && transformContent.transform.childCount > MovedCell)
            transformContent.transform.GetChild(MovedCell).SetAsLastSibling();

        int inUse = Data.saver.changeBackground;
        if (inUse >= 0 && inUse < itemShop.Count) itemShop[inUse].SetMarks(true, true);
        UpdatePushButton(inUse);
        UpdateCount();
    }

    /// <summary>
    /// The list is empty until Start has filled it. Later openings return the view to the
    /// background in use, dropping a preview that was not bought.
    /// </summary>
    protected override void OnEnable()
    {
        if (itemShop.Count > 0) UpdatePushButton(Data.saver.changeBackground);
    }

    public void UpdatePushButton(int numShip)
    {
        change = numShip;
        AnalyticsMediatorManager.instance?.LogGameEvent("OpenBackground_" + numShip);
        buyButton?.SetActive(false);
        ResetAll();

        var prices = Data.consts.backgroundPrice;
        // The buy button and the marks are already cleared here, so an index outside the table
        // leaves nothing marked or for sale.
        if (numShip < 0 || numShip >= prices.Count) return;
        if (Ownership.IsBackgroundAvailable(numShip))
        {
            Data.saver.changeBackground = numShip;
            changeBackground?.UpdateBacks(numShip);
        }
        else
        {
            buyButton?.SetActive(true);
            if (textPrice != null) textPrice.text = Ownership.PriceText(prices[numShip].Price);
        }

        if (_Background != null && pictures?.Full(numShip) is { } picture) _Background.sprite = picture;
        _changeBackShop?.UpdateBacks(numShip);
        // Read after the choice above may have changed it: an available pick gets both marks,
        // while viewing unowned 4 with 2 in use marks cell 4 as on view and cell 2 as in use.
        int inUse = Data.saver.changeBackground;
        for (int i = 0; i < itemShop.Count; i++) itemShop[i].SetMarks(i == numShip, i == inUse);
    }

    /// <summary>
    /// Each refusal comes before the first write, so a failed purchase leaves crystals and
    /// ownership as they were. A balance equal to the price is enough: 120 crystals at a price of
    /// 120 leave 0.
    /// </summary>
    public void BuyShip()
    {
        AnalyticsMediatorManager.instance?.LogGameEvent("StartBackgroundBuy_" + change);
        var prices = Data.consts.backgroundPrice;
        if (change < 0 || change >= prices.Count || Ownership.IsBackgroundAvailable(change)) return;
        var saver = Data.saver;
        if (change >= saver.backGround.Count)
        {
            scene.log.Error($"Backgound_catalogManagement: the saved background list has no entry {change}; nothing is bought.");
            return;
        }
        int price = prices[change].Price;
        if (saver.moneyHard < price)
        {
            animHardMoneyAlarm?.SetTrigger(HangarManagement.AlarmTrigger);
            AudioManager.instance?.Play(ESoundEffect.buy_fail);
            return;
        }

        AnalyticsMediatorManager.instance?.LogGameEvent("BackgroundBought_" + change);
        // The saved data changes first, because the cell and the counter are redrawn from it
        // below.
        saver.moneyHard -= price;
        saver.backGround[change].bought = true;
        saver.changeBackground = change;
        UpdateShipButton(change);
        UpdateCount();
        buyButton?.SetActive(false);
        changeBackground?.UpdateBacks(change);
        AudioManager.instance?.Play(ESoundEffect.buy_good);
        var achievements = AchivementController.GetInstance();
        achievements.Report(EAchivementType.Generous, price);
        achievements.Report(EAchivementType.Curious, 1);
    }

    /// <summary>
    /// Marks are set last because Fill clears them on the cell it rebinds; ResetAll has already
    /// taken them off the previous one.
    /// </summary>
    public void UpdateShipButton(int num)
    {
        if (num < 0 || num >= itemShop.Count) return;
        ResetAll();
        Fill(num);
        itemShop[num].SetMarks(true, true);
    }

    public void UpdateCount()
    {
        if (textCount != null) textCount.SetText(null, Ownership.CountBoughtBackgrounds(), "/" + Data.saver.backGround.Count);
    }

    public void ResetAll()
    {
        for (int i = 0; i < itemShop.Count; i++) itemShop[i].SetMarks(false, false);
    }

    /// <summary>
    /// Callers keep i inside both the price table and itemShop; it is not checked here.
    /// </summary>
    private void Fill(int i)
    {
        var price = Data.consts.backgroundPrice[i];
        itemShop[i].UpdateButton(i, pictures?.Mini(i), price.Price, Ownership.IsBackgroundBought(i), price.statusShip, this);
    }
}
