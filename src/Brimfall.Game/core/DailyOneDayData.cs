namespace Brimfall.Core;

/// <summary>One day of the daily prize calendar. <see cref="Sprite"/> is an art name.</summary>
public sealed class DailyOneDayData
{
    public string Sprite = "";
    public ResourcesType ResourcesType;
    public int Count;
}
