using Brimfall.Achievements;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Services;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Progression;

/// <summary>The hangar: a grid of every ship, the ship on view with its bonuses, buying with crystals and
/// the owned counter. Choosing an owned ship puts it in use at once.</summary>
public sealed class HangarManagement : Component
{
    public const string AlarmTrigger = "Play";
    public const string ShowTrigger = "Show";

    public Image? hangarShip;
    public GameObject? buyShipButton;
    public Label? textPriceShip;
    public Template? _hangarShipCell;
    public RectTransform? transformShopContent;
    public Label? textCountShip;
    public Animator? animHardMoneyAlarm;
    /// <summary>One picture per ship index.</summary>
    public List<Sprite> icoShips = new();
    public PanelBonusShips? panelBonusShips;
    /// <summary>Shows the number of the ship on view.</summary>
    public PointView? shipNumber;
    /// <summary>Brings the ship on view forward each time one is shown.</summary>
    public Animator? shipViewAnimator;
    public List<HangarShipCell> itemShips = new();
    public int changeShip;

    protected override void Start()
    {
        transformShopContent?.GetComponent<UpdateCellSize>()?.UpdateScale();
        var prices = Data.consts.shipPrices;
        for (int i = 0; i < prices.Count; i++)
        {
            if (_hangarShipCell == null || transformShopContent == null) break;
            var cell = scene.Instantiate(_hangarShipCell, transformShopContent.transform).GetComponent<HangarShipCell>();
            if (cell == null) { scene.log.Error("HangarManagement: the cell template has no HangarShipCell."); break; }
            itemShips.Add(cell);
            cell.UpdateButton(i, Picture(i), prices[i].Price, Ownership.IsShipBought(i), prices[i].statusShip, this);
        }
        UpdateSelectShipInShop();
        UpdateCountShips();
    }

    protected override void OnEnable()
    {
        if (itemShips.Count > 0) UpdateSelectShipInShop();
    }

    public void UpdateSelectShipInShop()
    {
        int inUse = Data.saver.ship;
        if (inUse >= 0 && inUse < itemShips.Count) itemShips[inUse].SetMarks(true, true);
        UpdatePushButton(inUse);
    }

    public void UpdatePushButton(int numShip)
    {
        AnalyticsMediatorManager.instance?.LogGameEvent("OpentShip_" + numShip);
        changeShip = numShip;
        buyShipButton?.SetActive(false);
        for (int i = 0; i < itemShips.Count; i++) itemShips[i].SetMarks(false, false);

        var prices = Data.consts.shipPrices;
        if (numShip < 0 || numShip >= prices.Count) return;
        if (Ownership.IsShipAvailable(numShip)) UseShip(numShip);
        else
        {
            buyShipButton?.SetActive(true);
            if (textPriceShip != null) textPriceShip.text = Ownership.PriceText(prices[numShip].Price);
        }

        if (hangarShip != null) hangarShip.sprite = Picture(numShip);
        shipNumber?.SetLevel(numShip + 1);
        shipViewAnimator?.SetTrigger(ShowTrigger);
        int inUse = Data.saver.ship;
        for (int i = 0; i < itemShips.Count; i++) itemShips[i].SetMarks(i == numShip, i == inUse);
        panelBonusShips?.UpdateBonusUI(numShip);
    }

    public void BuyShip()
    {
        AnalyticsMediatorManager.instance?.LogGameEvent("StartShipBuy_" + changeShip);
        var prices = Data.consts.shipPrices;
        if (changeShip < 0 || changeShip >= prices.Count || Ownership.IsShipAvailable(changeShip)) return;
        var saver = Data.saver;
        if (changeShip >= saver.ships.Count)
        {
            scene.log.Error($"HangarManagement: the saved ship list has no entry {changeShip}; nothing is bought.");
            return;
        }
        int price = prices[changeShip].Price;
        if (saver.moneyHard < price)
        {
            animHardMoneyAlarm?.SetTrigger(AlarmTrigger);
            AudioManager.instance?.Play(ESoundEffect.buy_fail);
            return;
        }

        AnalyticsMediatorManager.instance?.LogGameEvent("ShipBought_" + changeShip);
        saver.moneyHard -= price;
        saver.ships[changeShip].bought = true;
        StopBoostsOfShipInUse();
        saver.ship = changeShip;
        UpdateShipButton(changeShip);
        UpdateCountShips();
        buyShipButton?.SetActive(false);
        HangarManager.instance?.SpawnShipInUse();
        RefreshShipValues();
        AudioManager.instance?.Play(ESoundEffect.buy_good);
        var achievements = AchivementController.GetInstance();
        achievements.Report(EAchivementType.Generous, price);
        achievements.Report(EAchivementType.Powerful, 1);
    }

    public void UpdateCountShips()
    {
        // Each ship once: one that is both bought and included is still one ship.
        if (textCountShip != null) textCountShip.SetText(null, Ownership.CountAvailableShips(), "/" + Data.saver.ships.Count);
    }

    public void UpdateShipButton(int num)
    {
        if (num < 0 || num >= itemShips.Count) return;
        var price = Data.consts.shipPrices[num];
        itemShips[num].UpdateButton(num, Picture(num), price.Price, Ownership.IsShipBought(num), price.statusShip, this);
        for (int i = 0; i < itemShips.Count; i++) itemShips[i].SetMarks(i == num, i == num);
    }

    /// <summary>A ship given away (the daily calendar's seventh day), already marked owned: it goes in use as
    /// if chosen here, and its cell and the owned count show it.</summary>
    public void PutGivenShipInUse(int numShip)
    {
        UseShip(numShip);
        UpdateShipButton(numShip);
        UpdateCountShips();
    }

    private void UseShip(int numShip)
    {
        StopBoostsOfShipInUse();
        Data.saver.ship = numShip;
        RefreshShipValues();
        HangarManager.instance?.SpawnShipInUse();
    }

    // The shield and the drone of the ship leaving must not stay with the next one.
    private static void StopBoostsOfShipInUse()
    {
        var prices = Data.consts.shipPrices;
        int current = Data.saver.ship;
        if (current < 0 || current >= prices.Count) return;
        if (prices[current]._ShieldBonus || prices[current]._AttackDroneBonus) BoostController.instance?.StopAllBoosts();
    }

    // The one place the screens showing the ship's values learn about a new ship in use.
    private static void RefreshShipValues()
    {
        UIUpPowerControll.instance?.UpdateAfterShipChanged();
    }

    private Sprite? Picture(int i) => i >= 0 && i < icoShips.Count ? icoShips[i] : null;
}
