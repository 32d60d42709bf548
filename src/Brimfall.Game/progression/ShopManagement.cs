using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Input;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;
using Brimfall.Services;

namespace Brimfall.Progression;

/// <summary>The shop area and its three panels: hangar, background catalogue and the shop itself; one is
/// shown at a time.</summary>
public sealed class ShopManagement : SceneSingleton<ShopManagement>
{
    public static readonly Color TabOn = new(0.25f, 0.5f, 1f, 1f);
    public static readonly Color TabOff = new(0.2f, 0.22f, 0.34f, 1f);

    public GameObject? mainContent;
    public GameObject? _HangarPanel;
    public GameObject? _Backgound_catalogPanel;
    public GameObject? _ShopPanel;
    /// <summary>The tab of each panel, lit for the one shown: hangar, backgrounds, shop.</summary>
    public Image?[] tabs = new Image?[3];

    /// <summary>The back key (Escape on the desktop) leaves the shop area like its close button.</summary>
    public void CloseFromBackKey()
    {
        if (mainContent == null || !mainContent.activeSelf) return;
        CloseAll();
        AudioManager.instance?.Play(ESoundEffect.dir_close);
    }

    public void Open_Hangar() => Open("OpenHangar", _HangarPanel, 0);

    public void Open_Backgound() => Open("OpenBackground", _Backgound_catalogPanel, 1);

    public void Open_Shop() => Open("OpenShop", _ShopPanel, 2);

    public void CloseAll()
    {
        mainContent?.SetActive(false);
        _HangarPanel?.SetActive(false);
        _Backgound_catalogPanel?.SetActive(false);
        _ShopPanel?.SetActive(false);
    }

    private void Open(string analyticsEvent, GameObject? panel, int tab)
    {
        AnalyticsMediatorManager.instance?.LogGameEvent(analyticsEvent);
        CloseAll();
        mainContent?.SetActive(true);
        panel?.SetActive(true);
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i] is { } image) image.color = i == tab ? TabOn : TabOff;
        AudioManager.instance?.Play(ESoundEffect.dir_open);
    }
}
