/*
 * Exercises the static NativeDevice calls of the game with the desktop services behind them. Each
 * test gets a fresh DesktopServicesHost, sets what the fake launcher answers or which files exist,
 * calls NativeDevice, and checks the result, the folders made or the pages opened. The cases cover
 * adding pictures to the gallery, finding the image folder, the list of installed packages and
 * opening store pages.
 */
using SkiaSharp;
using Tintwell.ApplicationSupport;
using Tintwell.Desktop.Services;
using Tintwell.Platform.Bridge;

namespace Tintwell.Desktop.Tests.Services;

/// <summary>
/// NativeDevice is static and reaches whichever engine is installed, so these classes share one
/// collection, whose tests xUnit does not run side by side.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class DeviceSupportTests : IDisposable
{
    private readonly DesktopServicesHost app = new();

    public void Dispose() => app.Dispose();

    private static byte[] Jpeg(int width = 64, int height = 48)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(new SKColor(200, 80, 40));
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    private static byte[] Png()
    {
        using var bitmap = new SKBitmap(8, 8);
        using var image = SKImage.FromBitmap(bitmap);
        return image.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    public static TheoryData<string, bool> GalleryFiles => new()
    {
        { "jpeg", true },
        { "large jpeg", true },
        { "missing", false },
        { "empty", false },
        { "png", false },
        { "text", false },
        { "cut jpeg", false },
        { "start marker only", false },
        { "folder", false },
    };

    [Theory]
    [MemberData(nameof(GalleryFiles))]
    public void Only_a_complete_readable_jpeg_is_added_to_the_gallery(string kind, bool added)
    {
        var path = app.Directory.Combine("picture.jpg");
        var jpeg = Jpeg();
        // The kind "missing" has no case here: nothing is written, and the path leads nowhere.
        switch (kind)
        {
            case "jpeg": File.WriteAllBytes(path, jpeg); break;
            case "large jpeg": File.WriteAllBytes(path, Jpeg(2048, 2048)); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "png": File.WriteAllBytes(path, Png()); break;
            case "text": File.WriteAllText(path, "not a picture"); break;
            // Half the bytes still begin like a JPEG but lack the end of the image data, so a look
            // at the first bytes alone would wrongly accept this file.
            case "cut jpeg": File.WriteAllBytes(path, jpeg[..(jpeg.Length / 2)]); break;
            case "start marker only": File.WriteAllBytes(path, [0xFF, 0xD8, 0xFF, 0xE0]); break;
            // The path exists but is a directory, which cannot be read as a file. The answer has
            // to be false and not an exception.
            case "folder": Directory.CreateDirectory(path); break;
        }

        Assert.Equal(added, NativeDevice.AddMediaToGallery(path));
    }

    [Fact]
    public void The_image_folder_is_made_in_the_xdg_pictures_folder()
    {
        var pictures = app.Directory.Combine("Bilder");
        // The tool ends its answer with a newline, which must not become part of the folder name.
        app.Launcher.Output = pictures + "\n";

        var folder = NativeDevice.GetImagePath("Tintwell");

        Assert.Equal(Path.Combine(pictures, "Tintwell"), folder);
        Assert.True(Directory.Exists(folder));
        var lookup = Assert.Single(app.Launcher.Ran);
        Assert.Equal("xdg-user-dir", lookup.FileName);
        // The lookup has to be one run with PICTURES as its own argument, not a joined command
        // line.
        Assert.Equal(["PICTURES"], lookup.ArgumentList);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/path")]
    [InlineData("HOME")]
    public void Without_an_xdg_pictures_folder_it_is_Pictures_in_the_home_folder(string? answer)
    {
        // When no pictures folder is set up, xdg-user-dir can answer with the home folder itself.
        // The trailing slash checks that this is recognized even when it is not spelled exactly
        // like Home. Null means the tool failed, and a relative path is no use as a folder.
        app.Launcher.Output = answer == "HOME" ? app.Directory.Combine("home") + "/\n" : answer;

        Assert.Equal(app.Directory.Combine("home", "Pictures", "Tintwell"), NativeDevice.GetImagePath("Tintwell"));
    }

    [Theory]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("../escape")]
    [InlineData("")]
    [InlineData(" padded ")]
    public void A_folder_name_that_is_not_one_plain_name_gives_no_folder(string name)
    {
        // The lookup itself gives a good folder, so only the name can be the cause of a refusal.
        app.Launcher.Output = app.Directory.Combine("Pictures");

        Assert.Equal("", NativeDevice.GetImagePath(name));
        // From the Pictures folder, "../escape" would land here, next to it. An empty result is
        // not enough: no folder may have been made on the way.
        Assert.False(Directory.Exists(app.Directory.Combine("escape")));
    }

    [Fact]
    public void Installed_packages_come_from_the_list_in_the_data_directory_and_follow_its_edits()
    {
        // There is no list yet, and that counts as nothing installed.
        Assert.False(NativeDevice.IsPackageInstalled("com.example.paint"));

        var list = Path.Combine(app.DataDirectory, InstalledPackages.FileName);
        Directory.CreateDirectory(app.DataDirectory);
        // The list has a full comment line, a plain name, and an indented name with a note behind
        // it, so both the spaces and the text from # on have to be dropped.
        File.WriteAllText(list, "# promoted apps the tester has\ncom.example.paint\n  com.example.draw  # trailing note\n");
        Assert.True(NativeDevice.IsPackageInstalled("com.example.paint"));
        Assert.True(NativeDevice.IsPackageInstalled("com.example.draw"));
        // Whole names are compared: the beginning of a listed name is no match.
        Assert.False(NativeDevice.IsPackageInstalled("com.example"));

        File.WriteAllText(list, "com.example.draw\n");
        // Two writes in quick succession can carry the same file time. Moving it 5 seconds ahead
        // makes the edit visible to a reader that compares times.
        File.SetLastWriteTimeUtc(list, DateTime.UtcNow.AddSeconds(5));
        Assert.False(NativeDevice.IsPackageInstalled("com.example.paint"));
    }

    [Fact]
    public void Launching_a_package_opens_its_store_page_with_or_without_payload()
    {
        NativeDevice.LaunchOrInstallPackage("com.example.paint");
        NativeDevice.LaunchOrInstallPackage("com.example.draw", "from=gallery");

        // The payload given with the second package does not show up in its address.
        Assert.Equal(
            ["https://play.google.com/store/apps/details?id=com.example.paint", "https://play.google.com/store/apps/details?id=com.example.draw"],
            app.Host.Services.OpenedUrls);
    }

    [Theory]
    [InlineData("")]
    [InlineData("paint")]
    [InlineData("com.example.paint&referrer=x")]
    [InlineData("com.example/../evil")]
    public void A_package_name_from_an_offer_that_is_not_one_opens_nothing(string name)
    {
        // A name goes into the query of a web address, where & would start another parameter, so
        // anything but a package name has to be refused before an address is opened.
        Assert.Throws<JavaBridgeException>(() => NativeDevice.LaunchOrInstallPackage(name));
        Assert.Empty(app.Host.Services.OpenedUrls);
    }
}
