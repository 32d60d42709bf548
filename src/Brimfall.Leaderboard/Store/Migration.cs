namespace Brimfall.Leaderboard.Server.Store;

/// <summary>One step of a store's schema: applied once, in version order, and recorded in schema_version.</summary>
public sealed record Migration(int Version, string Description, string Sql);
