using System.Collections;

namespace Brimfall.Platform.Core;

/// <summary>Handle of a running routine; stop it through its owner or the scene.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, GameTime, RealTime, EndOfFrame, Until, While, Nested, Awaiting }

    internal IEnumerator? Body;
    internal Component? Owner;
    internal Routine? Parent;
    internal Routine? Child;
    internal WaitKind Wait;
    internal double WakeTime;
    internal int WakeFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;

    public bool isRunning { get; internal set; }
}
