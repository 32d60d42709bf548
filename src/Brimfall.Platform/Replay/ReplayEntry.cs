using Brimfall.Platform.Input;
using Brimfall.Platform.Services;

namespace Brimfall.Platform.Replay;

/// <summary>One decoded entry of a replay stream, with absolute values (clock ticks, pixel positions).</summary>
public readonly struct ReplayEntry
{
    public ReplayOpKind Kind { get; init; }
    /// <summary>Clock: ticks. Frame: the clock during the frame.</summary>
    public long Ticks { get; init; }
    /// <summary>Frame: 1-based number of the frame.</summary>
    public int Frame { get; init; }
    public float Delta { get; init; }
    public bool Flag { get; init; }
    /// <summary>Finger: its id. Resize: the width. Key: the key. Backend: what happened.</summary>
    public int Id { get; init; }
    /// <summary>Resize: the height. Backend: the number of the call a completion answers.</summary>
    public int Height { get; init; }
    public float X { get; init; }
    public float Y { get; init; }
    public Key[]? Keys { get; init; }
    public string? Text { get; init; }
    /// <summary>Backend: the state the game could read then, when it changed.</summary>
    public string? Extra { get; init; }
    public ulong Hash { get; init; }
    public RemoteConfigResult? Config { get; init; }
}
