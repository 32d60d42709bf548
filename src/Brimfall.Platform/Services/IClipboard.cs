namespace Brimfall.Platform.Services;

/// <summary>The system clipboard's text. Text fields copy to and paste from it.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none or cannot be read.</summary>
    string GetText();

    /// <summary>Puts text on the clipboard; false when the system refused it.</summary>
    bool SetText(string text);
}
