using Brimfall.Platform.Audio;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Storage;
using Brimfall.Platform.Time;

namespace Brimfall.Platform.Core;

/// <summary>What a host hands a new scene: the clock, random source, store, log, sound output and screen size.</summary>
public sealed class SceneServices
{
    public string SceneName { get; init; } = "SampleScene";
    public required IClock Clock { get; init; }
    public required RandomSource Random { get; init; }
    public required IPrefs Prefs { get; init; }
    public required Log Log { get; init; }
    public IAudioOutput Audio { get; init; } = new SilentAudioOutput();
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
}
