namespace Tintwell.Platform.Storage;

/// <summary>
/// A stored file the game may not read or write for lack of permission: a condition to tell the
/// user about (where and why), not damage. <paramref name="Reason"/> is the system's own words.
/// </summary>
public sealed record StorageProblem(string Path, StorageProblemKind Kind, string Reason);
