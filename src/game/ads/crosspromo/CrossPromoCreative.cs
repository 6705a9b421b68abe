using Tintwell.Platform.Serialization;
using Tintwell.Utility.Random;

namespace Tintwell.Ads.CrossPromo;

/// <summary>A full-screen picture promoting one of the maker's applications; an ad source's creative.</summary>
public sealed class CrossPromoCreative : IHaveWeight, ISerializationCallbackReceiver
{
    // Set by the JSON mapper and by tests through the constructor.
    [SerializeField] private bool enabled;
    [SerializeField] private string creativeUrl = "";
    [SerializeField] private string localCreativeUrl = "";
    [SerializeField] private string name = "";
    [SerializeField] private string packageName = "";
    [SerializeField] private string url = "";
    [SerializeField] private string payload = "";
    [SerializeField] private float weight;

    public CrossPromoCreative()
    {
    }

    public CrossPromoCreative(string name, string packageName, string creativeUrl, float weight, bool enabled = true, string localCreativeUrl = "", string url = "", string payload = "")
    {
        this.name = name ?? "";
        this.packageName = packageName ?? "";
        this.creativeUrl = creativeUrl ?? "";
        this.weight = weight;
        this.enabled = enabled;
        this.localCreativeUrl = localCreativeUrl ?? "";
        this.url = url ?? "";
        this.payload = payload ?? "";
    }

    /// <summary>The creative may be shown.</summary>
    public bool Enabled => enabled;

    /// <summary>Address of the full-screen picture.</summary>
    public string CreativeUrl => creativeUrl;

    /// <summary>Path of a packaged picture used instead of downloading, when it exists.</summary>
    public string LocalCreativeUrl => localCreativeUrl;

    public string Name => name;

    public string PackageName => packageName;

    /// <summary>Address to open on a tap; when empty the application is opened or installed by package.</summary>
    public string URL => url;

    public string Payload => payload;

    public double Weight => weight;

    /// <summary>Shown now: enabled and its application is not installed.</summary>
    public bool IsValid => enabled && !CrossPromoDevice.IsPackageInstalled(packageName);

    /// <summary>Points the picture's address at where it is fetched in this run (relative addresses name files of the content server).</summary>
    internal void ResolveCreativeUrl(Func<string, string> resolve) => creativeUrl = resolve(creativeUrl);

    void ISerializationCallbackReceiver.OnBeforeSerialize()
    {
    }

    void ISerializationCallbackReceiver.OnAfterDeserialize()
    {
        creativeUrl ??= "";
        localCreativeUrl ??= "";
        name ??= "";
        packageName ??= "";
        url ??= "";
        payload ??= "";
    }
}
