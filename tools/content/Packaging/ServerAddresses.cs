namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// Where the files of the content server folder are found on the server: the base address joined
/// with each file's path in the folder, so any static host serving the folder at the base works.
/// </summary>
public sealed class ServerAddresses
{
    public const string DefaultBase = "https://tintwell.example";

    public const string ContentUpdates = "content-updates.json";
    public const string ExternalSettings = "external-settings.json";
    public const string ChunkFolder = "chunks";
    public const string BundleFolder = "bundles";
    public const string CrossPromoOffers = "crosspromo/offers.json";
    public const string CrossPromoCreatives = "crosspromo/creatives.json";
    public const string CrossPromoImages = "crosspromo/images";
    public const string PrivacyPolicy = "privacy.html";
    public const string TermsOfUse = "terms.html";

    public ServerAddresses(string baseAddress)
    {
        if (!Uri.TryCreate(baseAddress, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
            throw new ArgumentException($"'{baseAddress}' is not an http or https address without query, fragment or credentials.", nameof(baseAddress));
        Base = baseAddress.TrimEnd('/');
    }

    public string Base { get; }

    /// <summary>The address of a file of the server folder.</summary>
    public string Of(string path) => Base + "/" + path;
}
