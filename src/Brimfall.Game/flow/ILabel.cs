namespace Brimfall.Flow;

/// <summary>A text on the screen that the flow writes (scores, coin counts, the countdown).</summary>
public interface ILabel
{
    string text { get; set; }
}
