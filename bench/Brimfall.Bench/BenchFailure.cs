namespace Brimfall.Bench;

/// <summary>A run that could not measure what it names: the program prints the reason and exits non-zero.</summary>
internal sealed class BenchFailure(string message) : Exception(message);
