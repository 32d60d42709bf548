namespace Brimfall.Core;

/// <summary>One background of the catalogue. The pictures are art names the renderer resolves.</summary>
public sealed class BackgroundPrice
{
    public StatusShip statusShip;
    /// <summary>In crystals.</summary>
    public int Price;
    public string sprBackground = "";
    public string sprBackMini = "";
}
