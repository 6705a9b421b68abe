namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// How the files of the content server folder name each other: by their path in the folder,
/// relative, so the folder works unchanged on any static host, under any path, and the game
/// resolves every address against the content server it was started with. The build may name a
/// default server for the packaged settings; without one the game asks no host for anything.
/// </summary>
public sealed class ServerAddresses
{
    /// <summary>No packaged server: the game uses one only when it is started with --content-url.</summary>
    public const string NoServer = "";

    public const string ContentUpdates = "content-updates.json";
    public const string ExternalSettings = "external-settings.json";
    public const string ChunkFolder = "chunks";
    public const string BundleFolder = "bundles";
    public const string CrossPromoOffers = "crosspromo/offers.json";
    public const string CrossPromoCreatives = "crosspromo/creatives.json";
    public const string CrossPromoImages = "crosspromo/images";
    public const string PrivacyPolicy = "privacy.html";
    public const string TermsOfUse = "terms.html";
    public const string ProjectPage = "about.html";

    /// <summary>Where usage events are posted (the development server collects them).</summary>
    public const string Events = "event";

    public ServerAddresses(string baseAddress = NoServer)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        if (baseAddress.Length > 0 && (!Uri.TryCreate(baseAddress, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0))
            throw new ArgumentException($"'{baseAddress}' is not an http or https address without query, fragment or credentials.", nameof(baseAddress));
        Base = baseAddress;
    }

    /// <summary>The packaged default content server; empty for none.</summary>
    public string Base { get; }

    /// <summary>The address of a file of the server folder as the built files carry it: its path in the folder.</summary>
    public string Of(string path) => path;
}
