namespace Brimfall.Flow;

/// <summary>Designer data: the cheering words of destroyed meteors, shown in turn.</summary>
public sealed class WordList
{
    public List<string> words = new();
}
