using Brimfall.Platform.Input;

namespace Brimfall.Platform.UI;

/// <summary>A control that uses some keys itself while it has the keyboard focus (a slider's Left and Right);
/// a key it takes does not move the focus.</summary>
public interface IFocusKeys
{
    bool OnFocusKey(Key key);
}
