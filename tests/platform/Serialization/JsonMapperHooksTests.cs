/*
 * Checks when the mapper calls OnBeforeSerialize and OnAfterDeserialize, and that what the hooks
 * change ends up in the JSON or in the object read. Node logs its hook calls and derives a field
 * in both, so a test can assert the order of calls and their effect; StartLog has to come before
 * the calls to be recorded. Counter repeats the check for structs, which a mapper could easily run
 * on a copy, and SaveLike for a map that is stored as a list.
 */
using Tintwell.Platform.Serialization;

namespace Tintwell.Platform.Tests.Serialization;

public class JsonMapperHooksTests
{
    public class Node : ISerializationCallbackReceiver
    {
        /// <summary>
        /// One list per thread, so tests running in parallel on other threads do not add to it.
        /// Until StartLog is called on a thread it is null and the hooks log nothing there.
        /// </summary>
        [ThreadStatic] private static List<string>? log;

        public string name = "";
        public int length;
        public Node? child;
        public List<Node>? items;
        /// <summary>
        /// Left out of the JSON, so after reading it differs from 0 only if OnAfterDeserialize ran.
        /// </summary>
        [NonSerialized] public int fromLength;

        public static List<string> StartLog() => log = [];

        public void OnBeforeSerialize()
        {
            log?.Add("before " + name);
            length = name.Length;
        }

        public void OnAfterDeserialize()
        {
            // Reads the child's fromLength to show whether the child's hook ran first: "dddd"
            // gives 4 * 10 = 40, a child whose hook has not run gives 0, and no child gives empty
            // text.
            log?.Add($"after {name} length={length} child={child?.fromLength}");
            fromLength = length * 10;
        }
    }

    private static Node Tree() => new()
    {
        name = "root",
        child = new Node { name = "a" },
        items = [new Node { name = "bb" }, new Node { name = "ccc", child = new Node { name = "dddd" } }],
    };

    [Fact]
    public void Before_write_runs_on_each_object_before_its_fields_are_written()
    {
        var log = Node.StartLog();

        var json = JsonMapper.ToJson(Tree());

        Assert.Equal(["before root", "before a", "before bb", "before ccc", "before dddd"], log);
        Assert.Equal(
            """{"name":"root","length":4,"child":{"name":"a","length":1,"child":null,"items":null},"items":[{"name":"bb","length":2,"child":null,"items":null},{"name":"ccc","length":3,"child":{"name":"dddd","length":4,"child":null,"items":null},"items":null}]}""",
            json);
    }

    [Fact]
    public void After_read_runs_on_each_object_once_its_fields_are_set_inner_objects_first()
    {
        var json = JsonMapper.ToJson(Tree());
        // Started after the write, so the "before" calls of ToJson stay out of this list.
        var log = Node.StartLog();

        var root = JsonMapper.FromJson<Node>(json);

        Assert.Equal(
            ["after a length=1 child=", "after bb length=2 child=", "after dddd length=4 child=", "after ccc length=3 child=40", "after root length=4 child=10"],
            log);
        Assert.Equal(40, root.fromLength);
    }

    [Fact]
    public void Overwrite_runs_after_read_on_the_target()
    {
        var target = new Node { name = "keep", child = new Node { name = "kid" } };
        var log = Node.StartLog();

        JsonMapper.FromJsonOverwrite("""{"length":7}""", target);

        // The JSON does not name the child, so its hook is not called: no line for "kid", and its
        // fromLength is still 0. The target's length is the 7 just read, hence 70 below.
        Assert.Equal(["after keep length=7 child=0"], log);
        Assert.Equal(70, target.fromLength);
    }

    public struct Counter : ISerializationCallbackReceiver
    {
        public int value;
        public int doubled;

        public void OnBeforeSerialize() => doubled = value * 2;

        public void OnAfterDeserialize() => value += 1;
    }

    public class CounterHolder
    {
        public Counter single;
        public Counter[]? many;
    }

    [Fact]
    public void Hooks_of_structs_change_the_value_that_is_written_and_the_one_that_is_kept()
    {
        var holder = new CounterHolder { single = new Counter { value = 3 }, many = [new Counter { value = 5 }] };

        var json = JsonMapper.ToJson(holder);
        var back = JsonMapper.FromJson<CounterHolder>(json);

        Assert.Equal("""{"single":{"value":3,"doubled":6},"many":[{"value":5,"doubled":10}]}""", json);
        // The read hook adds 1 to the stored values, 3 to 4 and 5 to 6. Had it run on a copy of
        // the struct, 3 and 5 would remain.
        Assert.Equal((4, 6), (back.single.value, back.many![0].value));
    }

    // The shape of a picture's save: a map kept in memory, a list written in its place.
    public class SaveLike : ISerializationCallbackReceiver
    {
        [NonSerialized] public SortedDictionary<uint, int> materials = [];
        public int hintsAvailable;
        public bool hintsGranted;
        public List<int>? regions;

        public void OnBeforeSerialize() => regions = [.. materials.Values];

        /// <summary>
        /// Keys are rebuilt from list positions, so the map survives the round trip only if its
        /// keys run from 0 without gaps. A null list gives an empty map.
        /// </summary>
        public void OnAfterDeserialize()
        {
            materials = [];
            for (var i = 0; i < (regions?.Count ?? 0); i++) materials[(uint)i] = regions![i];
        }
    }

    [Fact]
    public void A_record_can_write_a_list_built_from_a_map_and_rebuild_the_map_on_reading()
    {
        var save = new SaveLike { hintsAvailable = 1, hintsGranted = true };
        save.materials[0] = 0;
        save.materials[1] = 5;
        save.materials[2] = 0;

        var json = JsonMapper.ToJson(save);
        var back = JsonMapper.FromJson<SaveLike>(json);

        Assert.Equal("""{"hintsAvailable":1,"hintsGranted":true,"regions":[0,5,0]}""", json);
        Assert.Equal(save.materials, back.materials);
    }
}
