using Brimfall.Flow;

namespace Brimfall.Game.Tests;

/// <summary>A label that remembers its text and how often it was written.</summary>
internal sealed class RecordingLabel : ILabel
{
    private string _text = "";

    public int Writes { get; private set; }

    public string text
    {
        get => _text;
        set
        {
            _text = value;
            Writes++;
        }
    }
}
