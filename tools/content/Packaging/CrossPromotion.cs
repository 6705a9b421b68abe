/*
 * Turns the fixed list of apps into server files: a square tile and an offer for each, a
 * full-screen picture and a creative for those not skipped, and two JSON configurations. Generate
 * walks the apps once, collecting images and records side by side, and returns paths relative to
 * the server folder with their bytes; the caller writes them. Paint draws both image shapes from
 * the same proportions.
 */
using SkiaSharp;
using Tintwell.ContentBuilder.Rendering;
using Tintwell.Platform.Serialization;
using static Tintwell.ContentBuilder.Art.ArtColors;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// The cross-promotion files of the server: the offers with their gallery tiles and the creatives
/// with their full-screen pictures, all drawn here. One offer is for another platform, so the game's
/// platform filter has something to drop.
/// </summary>
public static class CrossPromotion
{
    public const int TILE_SIZE = 512;
    public const int CREATIVE_WIDTH = 720;
    public const int CREATIVE_HEIGHT = 1280;

    public static IReadOnlyList<PromotedApp> Apps { get; } =
    [
        new("tintwell puzzles", "com.tintwell.example.puzzles", "star", Navy, "", 3),
        new("tintwell stories", "com.tintwell.example.stories", "moon", Plum, "Android", 2),
        new("tintwell garden", "com.tintwell.example.garden", "flower", Forest, "Amazon", 1),
    ];

    public static IReadOnlyList<(string Path, byte[] Bytes)> Generate(ServerAddresses server)
    {
        var files = new List<(string, byte[])>();
        var offers = new CrossPromoOffersFile();
        var creatives = new CrossPromoCreativesFile { enabled = true, minSessions = 1, minScenes = 2, period = 3 };
        foreach (var app in Apps)
        {
            // The last part of the package name, so "com.tintwell.example.puzzles" gives
            // offer-puzzles.png. It must differ between apps, or their images would share a path.
            string slug = app.PackageName[(app.PackageName.LastIndexOf('.') + 1)..];
            string tile = $"{ServerAddresses.CrossPromoImages}/offer-{slug}.png";
            files.Add((tile, Paint(app, TILE_SIZE, TILE_SIZE)));
            offers.ItemsList.Add(new CrossPromoOfferRecord
            {
                Name = app.Title,
                ImagePath = server.Of(tile),
                PackageName = app.PackageName,
                Payload = "from=tintwell",
                Platform = app.Platform,
                W = app.Weight,
                Safe = true,
            });
            // This app keeps its offer but gets no creative, so the three apps yield three offers
            // and two creatives.
            if (app.Platform == "Amazon")
                continue;
            string picture = $"{ServerAddresses.CrossPromoImages}/creative-{slug}.png";
            files.Add((picture, Paint(app, CREATIVE_WIDTH, CREATIVE_HEIGHT)));
            creatives.creatives.Add(new CrossPromoCreativeRecord
            {
                enabled = true,
                creativeUrl = server.Of(picture),
                name = app.Title,
                packageName = app.PackageName,
                payload = "from=tintwell",
                weight = (float)app.Weight,
            });
        }
        // The configurations are serialized after the loop, when both lists are complete.
        files.Add((ServerAddresses.CrossPromoOffers, System.Text.Encoding.UTF8.GetBytes(JsonMapper.ToJson(offers))));
        files.Add((ServerAddresses.CrossPromoCreatives, System.Text.Encoding.UTF8.GetBytes(JsonMapper.ToJson(creatives))));
        return files;
    }

    /// <summary>A calm card: the app's color, its sticker as the icon, its name below.</summary>
    public static byte[] Paint(PromotedApp app, int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(app.Background.R, app.Background.G, app.Background.B));
            // The card is sized by the shorter side and centred at 42% of the height, leaving room
            // for the name. At 720 by 1280 the side is 446.4, left 136.8 and top 314.4.
            float side = Math.Min(width, height) * 0.62f;
            float left = (width - side) / 2, top = height * 0.42f - side / 2;
            using (var card = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFD, 0xF7) })
                canvas.DrawRoundRect(new SKRect(left, top, left + side, top + side), side * 0.18f, side * 0.18f, card);
            // The icon takes 80% of the card, and the offset of 10% on the left and top centres
            // it.
            using (var icon = SKImage.FromEncodedData(StickerRenderer.RenderPng(StickerArt.Layers(app.Sticker), (int)(side * 0.8f))))
                canvas.DrawImage(icon, left + side * 0.1f, top + side * 0.1f, new SKSamplingOptions(SKFilterMode.Linear));
            float size = width / 18f;
            float textWidth = StrokeFont.Measure(app.Title, size);
            // A name wider than 90% of the picture is scaled down to that width. At width 720 the
            // size starts at 40 and the limit is 648; a name measuring 810 gets the factor 0.8 and
            // size 32.
            if (textWidth > width * 0.9f)
            {
                size *= width * 0.9f / textWidth;
                textWidth = width * 0.9f;
            }
            // Uses the size after shrinking, so the gap below the card and the line thickness
            // shrink with the letters.
            StrokeFont.Draw(canvas, app.Title, (width - textWidth) / 2, top + side + size * 2.4f, size, SKColors.White, size * 0.22f);
        }
        return PngEncoder.Encode(bitmap);
    }
}
