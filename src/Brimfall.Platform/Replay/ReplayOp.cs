namespace Brimfall.Platform.Replay;

/// <summary>The kinds of entries in a replay's stream, in the order a frame writes them: what happened
/// between frames (clock, focus, resize, quit), the input fed for the frame, service answers the frame
/// ran, the frame itself, then a state hash now and then.</summary>
public enum ReplayOpKind : byte
{
    Clock = 0x10,
    Pause = 0x11,
    Resize = 0x12,
    Quit = 0x13,
    /// <summary>A new scene's input starts empty; positions after it are relative to nothing.</summary>
    NewInput = 0x14,
    Finger = 0x20,
    Key = 0x21,
    Taps = 0x22,
    Text = 0x23,
    Scroll = 0x24,
    RemoteConfig = 0x30,
    Backend = 0x31,
    /// <summary>0x40..0x4F: a frame; the low bits say which of its values repeat the previous frame's.</summary>
    Frame = 0x40,
    Hash = 0x60,
    End = 0x70,
}
