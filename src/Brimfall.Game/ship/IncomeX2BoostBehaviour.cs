using Brimfall.Platform.Core;

namespace Brimfall.Ship;

/// <summary>The income pickup pays out where it is collected; the boost itself does nothing.</summary>
public sealed class IncomeX2BoostBehaviour(Component host) : IBoostBehaviour
{
    private readonly Component _corGO = host;

    public void Activate() { }

    public void Stop() { }
}
