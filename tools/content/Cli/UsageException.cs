namespace Tintwell.ContentBuilder.Cli;

/// <summary>A command line the tool cannot act on; its message tells the user what to change.</summary>
public sealed class UsageException(string message) : Exception(message);
