using Brimfall.Platform.Core;

namespace Brimfall.Bench;

/// <summary>The UI part of the heavy scene; filled in once the UI model exists.</summary>
internal static class UiLoad
{
    public static void Build(Scene s) { }
}
