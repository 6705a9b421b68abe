/*
 * Checks that NativeDevice turns its C# calls into the right static calls on two Java classes. A
 * fake library registered with JavaBridge writes each call into a shared list as text, and the
 * test compares the complete list, so overload, argument order and call order all count. Without
 * that registration the same calls must fail with a bridge exception.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Bridge;
using Tintwell.Platform.Hosting.Headless;

namespace Tintwell.Tests.App;

[Collection(EngineCollection.Name)]
public sealed class NativeDeviceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own host and
    /// an empty call list, and Dispose ends the host afterwards.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly List<string> calls = [];

    public void Dispose() => host.Dispose();

    private JavaObjectProxy Activity => JavaBridge.Current.CurrentActivity;

    /// <summary>A device-support library that records each call, checking the activity comes first.</summary>
    private void RegisterRecordingLibrary()
    {
        // Compares by reference, so only the bridge's current activity is recorded as "activity";
        // another proxy shows up as "other" and breaks the comparison.
        string Who(JavaObjectProxy a) => ReferenceEquals(a, Activity) ? "activity" : "other";
        // launchOrInstall is registered twice with different parameter lists, so the recorded text
        // reveals which overload was called.
        JavaBridge.Current.RegisterClass(NativeDevice.DEVICE_SUPPORT_CLASS, new JavaMethodTable()
            .AddVoid<JavaObjectProxy, string>("launchOrInstall", (a, p) => calls.Add($"launchOrInstall({Who(a)}, {p})"))
            .AddVoid<JavaObjectProxy, string, string>("launchOrInstall", (a, p, d) => calls.Add($"launchOrInstall({Who(a)}, {p}, {d})"))
            .Add<JavaObjectProxy, string, bool>("isPackageInstalled", (a, p) =>
            {
                calls.Add($"isPackageInstalled({Who(a)}, {p})");
                return p == "com.example.installed";
            })
            .Add<JavaObjectProxy, string, string?>("getMediaStoragePath", (a, f) =>
            {
                calls.Add($"getMediaStoragePath({Who(a)}, {f})");
                // The name "none" makes the fake return null, which GetImagePath has to turn into
                // an empty string.
                return f == "none" ? null : "/pictures/" + f;
            })
            .Add<JavaObjectProxy, string, bool>("addMediaToGallery", (a, p) =>
            {
                calls.Add($"addMediaToGallery({Who(a)}, {p})");
                return true;
            })
            .AddVoid<JavaObjectProxy, string, int, int>("showToast", (a, m, g, l) => calls.Add($"showToast({Who(a)}, {m}, {g}, {l})")));
        JavaBridge.Current.RegisterClass(NativeDevice.SHARED_MEDIA_CLASS, new JavaMethodTable()
            .Add<JavaObjectProxy, string, string, JavaObjectProxy>("create", (a, path, mime) =>
            {
                calls.Add($"create({Who(a)}, {path}, {mime})");
                var media = new JavaMethodTable();
                // The proxy is created before its methods are added because addSubject and
                // addMessage return this same object, as chained calls need. It is given the table
                // that is filled right afterwards.
                JavaObjectProxy self = new("com.example.Media", media);
                media.Add<string, JavaObjectProxy>("addSubject", s => Record($"addSubject({s})", self))
                    .Add<string, JavaObjectProxy>("addMessage", m => Record($"addMessage({m})", self))
                    .AddVoid<string>("share", t => calls.Add($"share({t})"));
                return self;
            }));
    }

    /// <summary>
    /// Combines recording and returning in one expression, so the chained methods can be written as
    /// short lambdas.
    /// </summary>
    private JavaObjectProxy Record(string call, JavaObjectProxy self)
    {
        calls.Add(call);
        return self;
    }

    [Fact]
    public void Every_operation_calls_its_static_method_with_the_activity_first()
    {
        RegisterRecordingLibrary();

        NativeDevice.LaunchOrInstallPackage("com.example.a");
        NativeDevice.LaunchOrInstallPackage("com.example.b", "promo=1");
        // Empty launch data is treated like none: the expected entry is the overload without the
        // third argument.
        NativeDevice.LaunchOrInstallPackage("com.example.c", "");
        Assert.True(NativeDevice.IsPackageInstalled("com.example.installed"));
        Assert.False(NativeDevice.IsPackageInstalled("com.example.other"));
        Assert.Equal("/pictures/Tintwell", NativeDevice.GetImagePath("Tintwell"));
        Assert.Equal("", NativeDevice.GetImagePath("none"));
        Assert.True(NativeDevice.AddMediaToGallery("/pictures/Tintwell/a.jpg"));
        // The flags are combined bit by bit: TOP is 48 and CENTER_HORIZONTAL is 1, so the Java
        // side receives 49, and LONG arrives as 1.
        NativeDevice.ShowToast("Image saved to Gallery!", NativeDevice.Gravity.TOP | NativeDevice.Gravity.CENTER_HORIZONTAL, NativeDevice.ToastLength.LONG);
        NativeDevice.CreateSharedMedia("/pictures/a.jpg", "image/jpeg").Subject("s").Message("m").Share("Share your creation");

        Assert.Equal(
        [
            "launchOrInstall(activity, com.example.a)",
            "launchOrInstall(activity, com.example.b, promo=1)",
            "launchOrInstall(activity, com.example.c)",
            "isPackageInstalled(activity, com.example.installed)",
            "isPackageInstalled(activity, com.example.other)",
            "getMediaStoragePath(activity, Tintwell)",
            "getMediaStoragePath(activity, none)",
            "addMediaToGallery(activity, /pictures/Tintwell/a.jpg)",
            "showToast(activity, Image saved to Gallery!, 49, 1)",
            "create(activity, /pictures/a.jpg, image/jpeg)",
            "addSubject(s)",
            "addMessage(m)",
            "share(Share your creation)",
        ], calls);
    }

    [Fact]
    public void Without_the_library_every_call_is_a_bridge_error_for_the_caller()
    {
        // The fake library is deliberately not registered here. The exception must reach the
        // caller, and its message has to name the class that could not be found.
        var e = Assert.Throws<JavaBridgeException>(() => NativeDevice.GetImagePath("Tintwell"));
        Assert.Contains(NativeDevice.DEVICE_SUPPORT_CLASS, e.Message);
        Assert.Throws<JavaBridgeException>(() => NativeDevice.CreateSharedMedia("/a.jpg", "image/jpeg"));
    }
}
