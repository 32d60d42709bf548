namespace Brimfall.Platform.Storage;

/// <summary>The three value types a preference key can hold.</summary>
public enum PrefKind { Int, Float, String }
