namespace Tintwell.ContentServer;

/// <summary>A command line the server does not understand; the message names the bad part.</summary>
public sealed class ContentServerOptionsException(string message) : Exception(message);
