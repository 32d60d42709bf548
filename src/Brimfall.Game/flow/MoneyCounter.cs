using Brimfall.Core;
using Brimfall.Platform.Core;
using BrimfallGame;

namespace Brimfall.Flow;

/// <summary>The access point for the coin balance; it keeps no copy of it.</summary>
public sealed class MoneyCounter : SceneSingleton<MoneyCounter>
{
    public int Money
    {
        get => Data.saver.money;
        set => Data.saver.money = value;
    }

    public void AddCoins(int coins) => Money += coins;

    /// <summary>Pays the level's coins a second time.</summary>
    public void X2Coins() => Money += GameController.instance?.countCoinsInLevel ?? 0;
}
