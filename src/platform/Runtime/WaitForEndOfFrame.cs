namespace Tintwell.Platform.Runtime;

/// <summary>Resumes a task at the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
