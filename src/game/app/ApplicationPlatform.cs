namespace Tintwell.ApplicationSupport;

/// <summary>The values of the settings' <c>platform</c> key.</summary>
public static class ApplicationPlatform
{
    public const string ANDROID = "Android";
    public const string AMAZON = "Amazon";
    public const string IOS = "iOS";
}
