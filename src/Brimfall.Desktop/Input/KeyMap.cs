/*
 * Translates framework key codes to game keys through a table built once when the type is first
 * used, so a key event costs a bounds check and an array read.
 */
using Brimfall.Platform.Input;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Brimfall.Desktop.Input;

/// <summary>Framework keys to the game's keys; anything else is not the game's business.</summary>
public static class KeyMap
{
    private static readonly Key[] s_map = Build();

    /// <summary>
    /// Codes outside 0 to 255 give Key.None, which DesktopInput drops before indexing its held-key
    /// array.
    /// </summary>
    public static Key ToGame(XKeys key) => (int)key >= 0 && (int)key < s_map.Length ? s_map[(int)key] : Key.None;

    private static Key[] Build()
    {
        // Unassigned slots keep the enum's zero value, so unmapped keys are ignored as long as
        // Key.None is zero.
        var map = new Key[256];
        map[(int)XKeys.Escape] = Key.Escape;
        map[(int)XKeys.Space] = Key.Space;
        map[(int)XKeys.Enter] = Key.Enter;
        map[(int)XKeys.Back] = Key.Backspace;
        map[(int)XKeys.Tab] = Key.Tab;
        map[(int)XKeys.Delete] = Key.Delete;
        map[(int)XKeys.Left] = Key.Left;
        map[(int)XKeys.Right] = Key.Right;
        map[(int)XKeys.Up] = Key.Up;
        map[(int)XKeys.Down] = Key.Down;
        map[(int)XKeys.F11] = Key.F11;
        map[(int)XKeys.F12] = Key.F12;
        map[(int)XKeys.F1] = Key.F1;
        map[(int)XKeys.Home] = Key.Home;
        map[(int)XKeys.End] = Key.End;
        map[(int)XKeys.LeftControl] = Key.Control;
        map[(int)XKeys.RightControl] = Key.Control;
        map[(int)XKeys.LeftShift] = Key.Shift;
        map[(int)XKeys.RightShift] = Key.Shift;
        // Relies on letters being consecutive in both enums: i = 2 maps XKeys.C to Key.C.
        for (int i = 0; i < 26; i++) map[(int)XKeys.A + i] = Key.A + i;
        for (int i = 0; i < 10; i++)
        {
            map[(int)XKeys.D0 + i] = Key.D0 + i;
            map[(int)XKeys.NumPad0 + i] = Key.D0 + i;
        }
        return map;
    }
}
