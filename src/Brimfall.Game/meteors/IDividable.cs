namespace Brimfall.Meteors;

/// <summary>A meteor that bursts into children; with <see cref="Divide"/> false the next destruction is whole.</summary>
public interface IDividable
{
    bool Divide { get; set; }
}
