/*
 * Exercises saving and sharing the open picture through ImageCaptureMaster's static methods. Each
 * test that captures builds a PreviewRig, which supplies the engine, preview camera, software
 * renderer and fake device, and then inspects the written files, the device's lists and the error
 * log. File names carry the clock's time down to the second, so tests that depend on the name
 * first set the clock. A failed save is reported as an empty path.
 */
using Tintwell.Platform.Core;
using Tintwell.Platform.Imaging;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Utility.Sharing;

namespace Tintwell.Tests.Sharing;

[Collection(EngineCollection.Name)]
public sealed class ImageCaptureMasterTests
{
    /// <summary>
    /// Month, day, hour, minute and second are all single digits, so the expected "090504" also
    /// checks that the parts are padded with zeros.
    /// </summary>
    private static readonly DateTime Moment = new(2026, 3, 7, 9, 5, 4, DateTimeKind.Utc);

    private static Texture2D Decode(string path) => ImageCodec.Decode(File.ReadAllBytes(path));

    /// <summary>
    /// Compares channel by channel with some slack, because JPEG compression does not keep exact
    /// colors. Alpha is ignored.
    /// </summary>
    private static bool Near(Color32 a, Color32 b, int tolerance = 24) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// Returns the rig it was given, so setting the clock fits into the using declaration that owns
    /// the rig.
    /// </summary>
    private static PreviewRig At(PreviewRig rig)
    {
        rig.Host.Clock.Set(Moment);
        return rig;
    }

    [Fact]
    public void The_file_name_is_the_product_and_the_local_time_in_the_applications_folder()
    {
        using var rig = At(new PreviewRig());

        Assert.Equal(Path.Combine(rig.PicturesFolder, "Tintwell 2026-03-07 090504.jpg"), ImageCaptureMaster.GetFileName());
        Assert.Equal(["Tintwell"], rig.Device.FoldersAsked);
    }

    [Fact]
    public void Without_an_image_folder_or_a_device_there_is_no_file_name()
    {
        using var rig = new PreviewRig();
        rig.Device.Folder = "";
        Assert.Equal("", ImageCaptureMaster.GetFileName());

        // Replaces the registered device with null. Unlike the empty folder above, this case is
        // expected to log an error as well as return an empty name.
        rig.Host.Engine.SetService<INativeDevice>(null!);
        Assert.Equal("", ImageCaptureMaster.GetFileName());
        Assert.Contains("ImageCaptureMaster.GetFileName: no device is connected for saving images", rig.Errors);
    }

    [Fact]
    public void Saving_writes_a_watermarked_jpeg_of_the_picture_and_registers_it_with_the_gallery()
    {
        using var rig = At(new PreviewRig());
        rig.Picture(2, 2, Color.Red);
        rig.Watermark(16, 8, new Color32(0, 0, 255, 255));

        var path = ImageCaptureMaster.SaveImageToDeviceGallery(64);

        Assert.Equal(Path.Combine(rig.PicturesFolder, "Tintwell 2026-03-07 090504.jpg"), path);
        Assert.Equal([path], rig.Device.GalleryFiles);
        using var image = Decode(path);
        Assert.Equal((64, 64), (image.Width, image.Height));
        // Rows count from the bottom. The 16 × 8 watermark covers x 48 to 63 and y 0 to 7 of the
        // 64-pixel image, and the three probes keep a few pixels away from its edges, where
        // compression mixes the colors.
        Assert.True(Near(image.GetPixel(56, 3), new Color32(0, 0, 255, 255)), "the watermark in the bottom-right corner");
        Assert.True(Near(image.GetPixel(40, 3), new Color32(255, 0, 0, 255)), "the picture left of it");
        Assert.True(Near(image.GetPixel(56, 14), new Color32(255, 0, 0, 255)), "the picture above it");
    }

    [Fact]
    public void Without_a_watermark_resource_the_image_is_saved_plain()
    {
        using var rig = new PreviewRig();
        rig.Picture(2, 2, Color.Red);

        var path = ImageCaptureMaster.SaveImageToDeviceGallery(32);

        using var image = Decode(path);
        // Probes the bottom-right corner, the place a watermark would cover.
        Assert.True(Near(image.GetPixel(31, 0), new Color32(255, 0, 0, 255)));
    }

    [Fact]
    public void Two_saves_within_one_second_share_the_name_and_the_second_replaces_the_first()
    {
        using var rig = At(new PreviewRig());
        var material = rig.Picture(2, 2, Color.Red);

        var first = ImageCaptureMaster.SaveImageToDeviceGallery(32);
        material.Color = Color.Green;
        // 900 ms later the clock still shows the same second, so the name repeats. The green pixel
        // read at the end proves that the second picture's content is in the file.
        rig.Host.Clock.Set(Moment.AddMilliseconds(900));
        var second = ImageCaptureMaster.SaveImageToDeviceGallery(32);

        Assert.Equal(first, second);
        Assert.Single(Directory.GetFiles(rig.PicturesFolder));
        using var image = Decode(second);
        Assert.True(Near(image.GetPixel(16, 16), new Color32(0, 255, 0, 255)));
    }

    [Fact]
    public void Saving_and_sharing_the_same_picture_leave_one_file_and_a_changed_picture_a_new_one()
    {
        using var rig = At(new PreviewRig());
        var material = rig.Picture(2, 2, Color.Red);

        // ShareImage captures at CAPTURE_SIZE, so the save uses that size too; the two calls then
        // concern the same image.
        var saved = ImageCaptureMaster.SaveImageToDeviceGallery(ImageCaptureMaster.CAPTURE_SIZE);
        // Thirty seconds later a newly written file would get another name, so the equal path
        // below shows that the saved file was reused. The gallery is not told about it a second
        // time either.
        rig.Host.Clock.Set(Moment.AddSeconds(30));
        ImageCaptureMaster.ShareImage();
        Assert.Equal(saved, Assert.Single(rig.Device.Shares).path);
        Assert.Single(Directory.GetFiles(rig.PicturesFolder));
        Assert.Single(rig.Device.GalleryFiles);

        // Only the picture's content changes here. The clock stays put, so the new file's name
        // carries the time set before sharing.
        material.Color = Color.Green;
        var changed = ImageCaptureMaster.SaveImageToDeviceGallery(ImageCaptureMaster.CAPTURE_SIZE);
        Assert.NotEqual(saved, changed);
        Assert.Equal(2, Directory.GetFiles(rig.PicturesFolder).Length);

        // A file the user deleted is written again.
        File.Delete(changed);
        // Reuse depends on the file still being on disk. The clock has not moved since the last
        // save, so the rewritten file gets the same path.
        Assert.Equal(changed, ImageCaptureMaster.SaveImageToDeviceGallery(ImageCaptureMaster.CAPTURE_SIZE));
        Assert.True(File.Exists(changed));
    }

    [Fact]
    public void A_gallery_that_does_not_confirm_makes_the_save_fail()
    {
        using var rig = new PreviewRig();
        rig.Picture(2, 2, Color.Red);
        // The image can be captured and written, but the save counts as successful only once the
        // gallery confirms it.
        rig.Device.GalleryConfirms = false;

        Assert.Equal("", ImageCaptureMaster.SaveImageToDeviceGallery(32));
    }

    [Fact]
    public void No_image_folder_saves_nothing()
    {
        using var rig = new PreviewRig();
        rig.Picture(2, 2, Color.Red);
        rig.Device.Folder = "";

        Assert.Equal("", ImageCaptureMaster.SaveImageToDeviceGallery(32));
        Assert.Empty(rig.Device.GalleryFiles);
    }

    [Fact]
    public void A_capture_that_fails_is_logged_and_saves_nothing()
    {
        using var rig = new PreviewRig(renderer: false);
        rig.Picture(2, 2, Color.Red);

        Assert.Equal("", ImageCaptureMaster.SaveImageToDeviceGallery(32));
        // The pictures folder does not exist, which shows that the capture fails before anything
        // is created on disk.
        Assert.False(Directory.Exists(rig.PicturesFolder));
        Assert.Contains(rig.Errors, l => l.Contains("this host has no renderer", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_open_picture_nothing_is_saved()
    {
        using var rig = new PreviewRig();
        SceneObject.Destroy(rig.Generator.SceneObject);
        // The generator stops being active once the host has stepped after the destroy, and the
        // save then finds no picture to capture.
        rig.Host.Step();

        Assert.Equal("", ImageCaptureMaster.SaveImageToDeviceGallery(32));
        Assert.Contains("ImageCaptureMaster.SaveImageToDeviceGallery: no picture is open", rig.Errors);
    }

    /// <summary>
    /// The settings decide the link in brackets: the platform selects a store link, and a
    /// projectPageLink takes precedence over it, as the last row shows by setting both. With
    /// neither, the message carries no brackets at all.
    /// </summary>
    [Theory]
    [InlineData("{\"platform\":\"Android\"}", "Made with Tintwell (market://details?id=org.tintwell.coloring)")]
    [InlineData("{\"platform\":\"Amazon\"}", "Made with Tintwell (amzn://apps/android?p=org.tintwell.coloring)")]
    [InlineData("{}", "Made with Tintwell")] // no store page: no link
    [InlineData("{\"platform\":\"Android\",\"projectPageLink\":\"https://tintwell.example/about.html\"}", "Made with Tintwell (https://tintwell.example/about.html)")]
    public void Sharing_saves_a_full_size_image_and_opens_the_share_sheet_with_a_message(string settings, string message)
    {
        using var rig = new PreviewRig(settings);
        rig.Picture(2, 2, Color.Red);

        ImageCaptureMaster.ShareImage();

        var share = Assert.Single(rig.Device.Shares);
        // Single also proves that sharing saved the image just once, and the shared path is the
        // one the gallery received.
        Assert.Equal(rig.Device.GalleryFiles.Single(), share.path);
        Assert.Equal(("image/jpeg", message, "Share your creation"), (share.mimeType, share.message, share.title));
        using var image = Decode(share.path);
        Assert.Equal(ImageCaptureMaster.CAPTURE_SIZE, image.Width);
    }

    /// <summary>
    /// Of these pages only the https one comes back unchanged; the other schemes give an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData("https://tintwell.example/about.html", "https://tintwell.example/about.html")]
    [InlineData("file:///opt/tintwell/Content/about.html", "")] // the copy the game carries means nothing to the receiver
    [InlineData("mailto:someone@example.org", "")]
    public void A_share_links_to_the_project_page_only_on_the_web(string page, string link) =>
        Assert.Equal(link, ImageCaptureMaster.ShareLink(page));

    [Fact]
    public void Sharing_without_a_saved_image_says_so_and_shares_nothing()
    {
        using var rig = new PreviewRig();
        rig.Picture(2, 2, Color.Red);
        // Sharing saves first, so a refused gallery entry leaves it without a path, and it stops
        // before the share sheet opens.
        rig.Device.GalleryConfirms = false;

        ImageCaptureMaster.ShareImage();

        Assert.Empty(rig.Device.Shares);
        Assert.Contains("Cannot create image to share", rig.Errors);
    }
}
