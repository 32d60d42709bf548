namespace Brimfall.Progression;

/// <summary>What an alert mark watches.</summary>
public enum StatusShop
{
    Ship = 0,
    Background = 1,
}
