/*
 * Pressing the header's Save and Share buttons in a headless coloring scene is checked through
 * what reaches a fake device. Device swaps that fake in and records the toast calls made over the
 * Java bridge, so it has to run after the scene is built and before a button is pressed. The tests
 * then read the device's lists of gallery files and shares.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Bridge;
using Tintwell.Tests.Sharing;
using Tintwell.UI.ColoringScene;
using Tintwell.Utility.Sharing;

namespace Tintwell.Tests.UI;

/// <summary>The header's save and share buttons: the picture goes to the device's gallery, the toast says so, the share sheet opens.</summary>
[Collection(EngineCollection.Name)]
public class SaveAndShareTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Saving_shows_the_toast_at_the_top_only_when_the_gallery_took_the_picture(bool galleryConfirms, int toasts)
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(3), renderer: true);
        var (device, calls) = Device(scene, galleryConfirms);
        scene.TapRegion(1);

        scene.Button("ColoringScreen/Header/Save").Press();

        // The picture is written in both cases, so the toast depends on the gallery's confirmation
        // and not on the file being there.
        Assert.Single(device.GalleryFiles);
        Assert.True(File.Exists(device.GalleryFiles[0]));
        Assert.Equal(toasts, calls.Count(c => c == $"showFolderToast(Saved to Pictures/Tintwell, {device.Folder}, 49, 1)"));
        // Both toast methods write to this list, so the total also rules out a plain showToast
        // beside or instead of the folder one.
        Assert.Equal(toasts, calls.Count);
    }

    /// <summary>
    /// One folder above the file gives just that folder's name, and a bare file name has none to
    /// give, so it falls back to the constant message.
    /// </summary>
    [Theory]
    [InlineData("/home/ann/Pictures/Tintwell/Tintwell 2026-12-25 101010.jpg", "Saved to Pictures/Tintwell")]
    [InlineData("/Tintwell/a.jpg", "Saved to Tintwell")]
    [InlineData("a.jpg", ButtonSaveBehaviour.SAVED_MESSAGE)]
    public void The_saved_toast_names_the_two_folders_above_the_picture(string path, string message) =>
        Assert.Equal(message, ButtonSaveBehaviour.SavedMessage(path));

    [Fact]
    public void Sharing_opens_the_share_sheet_with_the_saved_picture()
    {
        using var scene = new ColoringSceneHost(CentredPictures.Free(3), renderer: true);
        var (device, _) = Device(scene, galleryConfirms: true);

        scene.Button("ColoringScreen/Header/Share").Press();

        var share = Assert.Single(device.Shares);
        // Save is not pressed here: sharing stores the picture in the gallery by itself and passes
        // on that same file.
        Assert.Equal(device.GalleryFiles[0], share.path);
        Assert.Equal(ImageCaptureMaster.SHARE_TITLE, share.title);
    }

    private static (FakeDevice, List<string>) Device(ColoringSceneHost scene, bool galleryConfirms)
    {
        var device = new FakeDevice(Path.Combine(scene.Screen.Root, "Pictures", "Tintwell")) { GalleryConfirms = galleryConfirms };
        Directory.CreateDirectory(device.Folder);
        scene.Host.Engine.SetService<INativeDevice>(device);
        var calls = new List<string>();
        // The handlers write each call out as text in the list that is returned, so calls made
        // later show up there and are compared letter by letter.
        JavaBridge.Current.RegisterClass(NativeDevice.DEVICE_SUPPORT_CLASS, new JavaMethodTable()
            .AddVoid<JavaObjectProxy, string, int, int>("showToast", (_, m, g, l) => calls.Add($"showToast({m}, {g}, {l})"))
            .AddVoid<JavaObjectProxy, string, string, int, int>("showFolderToast", (_, m, f, g, l) => calls.Add($"showFolderToast({m}, {f}, {g}, {l})")));
        return (device, calls);
    }
}
