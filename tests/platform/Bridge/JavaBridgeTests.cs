/*
 * Tests the bridge that lets C# code call Java-style classes whose methods are really delegates in
 * a JavaMethodTable. The constructor registers one sample class with the current engine's bridge,
 * and the tests call it through proxies by name and argument count. Other tests give a table
 * directly to an object proxy, or send callbacks by name to a listener subclass. Failures must
 * surface as JavaBridgeException, mostly with an exact message.
 */
using Tintwell.Platform.Bridge;
using Tintwell.Platform.Hosting.Headless;

namespace Tintwell.Platform.Tests.Bridge;

/// <summary>
/// Tests of one xUnit collection do not run in parallel. That matters here because
/// JavaBridge.Current is shared and changes when another host is created.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class JavaBridgeTests : IDisposable
{
    private const string Library = "com.example.Library";
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// constructor asks for JavaBridge.Current. xUnit makes a new instance, and so a new host, for
    /// each test.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly List<string> calls = [];

    public JavaBridgeTests()
    {
        // The two "open" entries differ only in argument count, which is what selects between
        // them. "big" returns a value above int's maximum of 2147483647, and "thing" an object
        // that is no string, for the tests of result types.
        JavaBridge.Current.RegisterClass(Library, new JavaMethodTable()
            .AddVoid<string>("open", a => calls.Add($"open({a})"))
            .AddVoid<string, string>("open", (a, b) => calls.Add($"open({a}, {b})"))
            .Add<int, int, int>("add", (a, b) => a + b)
            .Add<string?, string>("echo", s => s ?? "<null>")
            .Add<long>("big", () => 5_000_000_000L)
            .Add<object>("thing", () => new object())
            .AddVoid("fail", () => throw new IOException("disk gone")));
    }

    public void Dispose() => host.Dispose();

    private static JavaClassProxy Proxy(string name = Library) => new(name);

    [Fact]
    public void Static_calls_reach_the_method_of_their_name_and_number_of_arguments()
    {
        Proxy().CallStatic("open", "a");
        Proxy().CallStatic("open", "a", "b");
        Assert.Equal(["open(a)", "open(a, b)"], calls);
        Assert.Equal(5, Proxy().CallStatic<int>("add", 2, 3));
        // The brackets pass one argument that is null; a bare null would be taken as the argument
        // array itself.
        Assert.Equal("<null>", Proxy().CallStatic<string>("echo", [null]));
    }

    [Fact]
    public void A_proxy_made_before_registration_finds_the_class_at_call_time()
    {
        // The class is not registered yet, so creating a proxy must not look it up.
        var early = Proxy("com.example.Late");
        JavaBridge.Current.RegisterClass("com.example.Late", new JavaMethodTable().Add("ping", () => "pong"));
        Assert.Equal("pong", early.CallStatic<string>("ping"));
    }

    /// <summary>
    /// Expected messages are complete. They tell an unknown name from a known name with the wrong
    /// argument count, and count argument positions from 0.
    /// </summary>
    public static TheoryData<string, object?[], string> Failures => new()
    {
        { "missing", [], "Java class \"com.example.Library\" has no method \"missing\"" },
        { "open", ["a", "b", "c"], "Java class \"com.example.Library\" has no method \"open\" taking 3 argument(s) (it takes 1 or 2)" },
        { "add", ["2", 3], "com.example.Library.add: argument 0 is String, not Int32" },
        { "add", [2.5, 3], "com.example.Library.add: argument 0 is Double, not Int32" },
        { "add", [null, 3], "com.example.Library.add: argument 0 is null, not Int32" },
        { "fail", [], "com.example.Library.fail failed: disk gone" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Unknown_methods_unfitting_arguments_and_failing_bodies_raise_bridge_errors(string method, object?[] args, string message)
    {
        var e = Assert.Throws<JavaBridgeException>(() => Proxy().CallStatic(method, args));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_failing_body_is_the_inner_exception()
    {
        // The bridge error wraps what the body threw, so callers can still reach the IOException.
        var e = Assert.Throws<JavaBridgeException>(() => Proxy().CallStatic("fail"));
        Assert.IsType<IOException>(e.InnerException);
    }

    [Fact]
    public void An_unregistered_class_is_reported_by_name()
    {
        var e = Assert.Throws<JavaBridgeException>(() => Proxy("com.example.Nowhere").CallStatic("x"));
        Assert.Equal("Java class \"com.example.Nowhere\" is not available on this platform", e.Message);
    }

    [Fact]
    public void Numbers_convert_when_nothing_is_lost_and_results_must_fit_the_asked_type()
    {
        // A long and a short both fit the int parameters, giving 3 + 4 = 7, whereas 2.5 is refused
        // in the table of failures.
        Assert.Equal(7, Proxy().CallStatic<int>("add", 3L, (short)4));
        Assert.Equal(5_000_000_000L, Proxy().CallStatic<long>("big"));
        // 5000000000 does not fit an int, so the call must fail rather than return a truncated
        // number.
        Assert.Equal("com.example.Library.big returned Int64, not Int32",
            Assert.Throws<JavaBridgeException>(() => Proxy().CallStatic<int>("big")).Message);
        Assert.Throws<JavaBridgeException>(() => Proxy().CallStatic<string>("thing"));
    }

    [Fact]
    public void Each_engine_has_its_own_classes_and_activity()
    {
        // Taken before the second host exists, because JavaBridge.Current answers for the new
        // engine from then on.
        var activity = JavaBridge.Current.CurrentActivity;
        Assert.Equal(JavaBridge.ActivityClassName, activity.ClassName);
        Assert.Equal(JavaBridge.ContextClassName, activity.Call<JavaObjectProxy>("getApplicationContext").ClassName);
        using var other = new HeadlessHost();
        // The constructor registered the class with the first engine only.
        Assert.False(JavaBridge.Current.IsRegistered(Library));
        Assert.NotSame(activity, JavaBridge.Current.CurrentActivity);
    }

    [Fact]
    public void Objects_answer_instance_calls_from_their_table()
    {
        // Both delegates capture this variable, so it acts as the object's state across calls: 2 +
        // 3 gives 5. The class name is never registered, as the object brings its own table.
        var count = 0;
        var obj = new JavaObjectProxy("com.example.Counter", new JavaMethodTable()
            .AddVoid<int>("add", n => count += n)
            .Add("get", () => count));
        obj.Call("add", 2);
        obj.Call("add", 3);
        Assert.Equal(5, obj.Call<int>("get"));
        Assert.Throws<JavaBridgeException>(() => obj.Call("reset"));
    }

    [Fact]
    public void Listener_callbacks_reach_the_method_of_their_name()
    {
        var listener = new Listener();
        // The name arrives as text and is matched to a public method of Listener.
        listener.Invoke("onLoaded");
        listener.Invoke("onFailed", 3, "no fill");
        Assert.Equal(["loaded", "failed 3 no fill"], listener.Heard);
        Assert.Equal("com.example.AdListener", listener.InterfaceName);
    }

    [Theory]
    [InlineData("onClosed", 0, "com.example.AdListener: Listener has no callback \"onClosed\" taking 0 argument(s)")]
    [InlineData("onLoaded", 1, "com.example.AdListener: Listener has no callback \"onLoaded\" taking 1 argument(s)")]
    [InlineData("onFailed", 2, "com.example.AdListener.onFailed: argument 0 is String, not Int32")]
    [InlineData("onBroken", 0, "com.example.AdListener.onBroken failed: broken")]
    public void Listener_callbacks_that_do_not_fit_are_bridge_errors(string method, int arity, string message)
    {
        // The arguments are all strings, so "onFailed" with two matches by count and then fails on
        // its int code, while "onLoaded" with one already fails on the count.
        var args = Enumerable.Repeat<object?>("x", arity).ToArray();
        var e = Assert.Throws<JavaBridgeException>(() => new Listener().Invoke(method, args));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The method names are matched against the strings passed to Invoke, so renaming one to C#
    /// style breaks the callbacks.
    /// </summary>
    private sealed class Listener() : JavaListenerProxy("com.example.AdListener")
    {
        public List<string> Heard { get; } = [];

        public void onLoaded() => Heard.Add("loaded");

        public void onFailed(int code, string message) => Heard.Add($"failed {code} {message}");

        public void onBroken() => throw new InvalidOperationException("broken");
    }
}
