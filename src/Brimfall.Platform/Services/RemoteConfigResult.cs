namespace Brimfall.Platform.Services;

/// <summary>One finished fetch: its origin and its values as text by key (numbers in invariant form).</summary>
public sealed class RemoteConfigResult(RemoteConfigOrigin origin, IReadOnlyDictionary<string, string> values)
{
    public RemoteConfigOrigin Origin { get; } = origin;
    public IReadOnlyDictionary<string, string> Values { get; } = values;
}
