namespace Tintwell.Platform.Bridge;

/// <summary>
/// A call through the Java bridge failed: the class or method is not available on this platform,
/// the arguments do not fit, or the implementation threw (then it is the inner exception).
/// </summary>
public sealed class JavaBridgeException : Exception
{
    public JavaBridgeException(string message)
        : base(message)
    {
    }

    public JavaBridgeException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
