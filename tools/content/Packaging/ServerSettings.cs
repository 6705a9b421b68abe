using System.Text.Json.Nodes;
using Tintwell.Ads;
using Tintwell.Ads.Mediation;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Serialization;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>The server's external settings and its two small web pages.</summary>
public static class ServerSettings
{
    /// <summary>Every service allowed, creatives served full-screen, and a mediation that mixes the networks with our own creatives.</summary>
    public static ApplicationExternalSettings External()
    {
        var mediation = new AdsMediationConfig(
            2f,
            new AdPlacementMediationConfig(AdPlacement.Interstitial, new AdSource("admob", 3), new AdSource("custom", 1), new AdSource("crosspromo", 1)),
            new AdPlacementMediationConfig(AdPlacement.Rewarded, new AdSource("admob", 3), new AdSource("crosspromo", 1)),
            new AdPlacementMediationConfig(AdPlacement.Banner, new AdSource("admob", 1)));
        var json = new JsonObject
        {
            ["ae"] = true,
            ["dve"] = true,
            ["fav"] = false,
            ["be"] = true,
            ["bae"] = true,
            ["cpe"] = true,
            ["cpp"] = false,
            ["cpfe"] = true,
            ["mediation"] = JsonNode.Parse(JsonMapper.ToJson(mediation)),
        };
        return JsonMapper.FromJson<ApplicationExternalSettings>(json.ToJsonString());
    }

    /// <summary>
    /// The privacy policy, the terms of use and the project's page, at the paths the settings link
    /// to. The server folder carries them, and so does the package content, for a game started
    /// without a server.
    /// </summary>
    public static IReadOnlyList<(string Path, byte[] Bytes)> LegalPages() =>
    [
        (ServerAddresses.PrivacyPolicy, System.Text.Encoding.UTF8.GetBytes(Page("Privacy policy", "Tintwell keeps your pictures on your device. Usage events carry no personal data."))),
        (ServerAddresses.TermsOfUse, System.Text.Encoding.UTF8.GetBytes(Page("Terms of use", "Color, save and share your pictures for your own enjoyment."))),
        (ServerAddresses.ProjectPage, System.Text.Encoding.UTF8.GetBytes(Page("About", "Tintwell is a calm coloring book for the desktop: open a picture, pick a color and click to fill it."))),
    ];

    public static string Page(string title, string text) =>
        $"<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Tintwell: {title}</title></head>\n<body><h1>{title}</h1><p>{text}</p></body></html>\n";
}
