namespace Tintwell.Utility;

/// <summary>Facts about the game build that do not change at run time.</summary>
public static class GameInfo
{
    public const string ProductName = "Tintwell";
}
