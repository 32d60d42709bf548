namespace Brimfall.Desktop.Tests;

// Tests that build the game scene share its static instance slots, so they run one at a time;
// the rest of this assembly runs in parallel.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSceneCollection
{
    public const string Name = "game scene";
}
