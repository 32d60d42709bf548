namespace Brimfall.Levels;

/// <summary>A named piece of designer text; the name is what the log shows when the text is bad.</summary>
public sealed class TextAsset(string name, string text)
{
    public string name { get; } = name;
    public string text { get; } = text;
}
