namespace Brimfall.Platform.Services;

/// <summary>A clipboard of the process's own, for headless runs and for hosts without a system one.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = string.Empty;

    public string GetText() => _text;

    public bool SetText(string text)
    {
        _text = text ?? string.Empty;
        return true;
    }
}
