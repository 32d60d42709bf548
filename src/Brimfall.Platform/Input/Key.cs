namespace Brimfall.Platform.Input;

/// <summary>Keys the game can ask about. The hardware back key arrives as <see cref="Escape"/>.
/// Replays store keys by number, so new keys only ever go at the end. <see cref="Control"/> and
/// <see cref="Shift"/> stand for either of the two keys.</summary>
public enum Key
{
    None, Escape, Space, Enter, Backspace, Tab, Delete, Left, Right, Up, Down, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, Home, End, Control, Shift,
}
