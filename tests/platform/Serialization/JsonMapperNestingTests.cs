/*
 * Covers how the mapper deals with depth and with objects inside objects: types that refer to
 * themselves, the MAX_DEPTH limit in both directions, reference loops, and FromJsonOverwrite on a
 * target with nested objects. The last two tests check that writes do not disturb one another,
 * whether one runs inside another's hook or follows one that threw. Chain supplies linked nodes,
 * in which each node is one level of nesting.
 */
using System.Numerics;
using Tintwell.Platform.Serialization;
using Record = Tintwell.Platform.Tests.Serialization.JsonMapperFieldRulesTests.Record;

namespace Tintwell.Platform.Tests.Serialization;

public class JsonMapperNestingTests
{
    public class Node
    {
        public int v;
        public Node? next;
    }

    private static Node Chain(int length)
    {
        var head = new Node { v = 0 };
        var n = head;
        // Evaluated so that the new node is stored in next of the old n before n moves on to it.
        // Chain(3) gives v = 0, 1, 2, and a length below 2 gives the head alone.
        for (var i = 1; i < length; i++) n = n.next = new Node { v = i };
        return head;
    }

    [Fact]
    public void A_type_may_refer_to_itself()
    {
        var json = JsonMapper.ToJson(Chain(3));

        Assert.Equal("""{"v":0,"next":{"v":1,"next":{"v":2,"next":null}}}""", json);
        Assert.Equal(2, JsonMapper.FromJson<Node>(json).next!.next!.v);
    }

    [Fact]
    public void Whatever_nests_as_deep_as_the_limit_is_written_and_read_and_deeper_is_refused()
    {
        var json = JsonMapper.ToJson(Chain(JsonMapper.MAX_DEPTH));
        var back = JsonMapper.FromJson<Node>(json);

        Assert.Equal(json, JsonMapper.ToJson(back));
        Assert.Throws<JsonMapperException>(() => JsonMapper.ToJson(Chain(JsonMapper.MAX_DEPTH + 1)));
        // Wrapped by hand in one more object, because ToJson itself refuses to produce text this
        // deep.
        var deeper = """{"v":0,"next":""" + json + "}";
        Assert.Throws<JsonMapperException>(() => JsonMapper.FromJson<Node>(deeper));
    }

    [Fact]
    public void An_object_that_refers_back_to_itself_is_refused_instead_of_overflowing_the_stack()
    {
        var loop = new Node();
        loop.next = loop;

        var e = Assert.Throws<JsonMapperException>(() => JsonMapper.ToJson(loop));
        // Only the start of the path is checked, which leaves open how far round the loop the
        // mapper goes before it gives up.
        Assert.StartsWith("$.next.next", e.Path, StringComparison.Ordinal);
    }

    [Fact]
    public void Overwrite_sets_only_the_fields_present_fills_nested_objects_in_place_and_replaces_lists()
    {
        var target = new Record { text = "old", list = [1, 2] };
        // Kept so that the test can later tell an object filled in place from a new one with equal
        // fields.
        var inner = target.inner!;
        inner.x = 7;
        inner.p = new Vector2(1, 1);

        JsonMapper.FromJsonOverwrite("""{"text":"new","inner":{"x":8},"list":[3],"extra":1}""", target);

        // 99 and 0.5 are what a new Record starts with; the JSON does not name them, so they stay.
        // The unknown "extra" is ignored.
        Assert.Equal((99, "new", 0.5f), (target.number, target.text, target.ratio));
        Assert.Same(inner, target.inner);
        Assert.Equal((8, new Vector2(1, 1)), (inner.x, inner.p));
        // The list read replaces [1, 2]; appending would have given [1, 2, 3].
        Assert.Equal([3], target.list);
    }

    [Fact]
    public void Overwrite_with_null_clears_a_nested_object()
    {
        var target = new Record();

        JsonMapper.FromJsonOverwrite("""{"inner":null}""", target);

        Assert.Null(target.inner);
    }

    public class Snapshot : ISerializationCallbackReceiver
    {
        public string? inner;
        public Node? node;

        /// <summary>
        /// Starts a second ToJson while the outer one is under way. If they shared a buffer or a
        /// depth count without care, the outer text would be damaged.
        /// </summary>
        public void OnBeforeSerialize() => inner = JsonMapper.ToJson(node!);

        public void OnAfterDeserialize()
        {
        }
    }

    [Fact]
    public void A_hook_may_write_json_itself_while_its_object_is_being_written()
    {
        var json = JsonMapper.ToJson(new Snapshot { node = Chain(2) });

        Assert.Equal("""{"inner":"{\"v\":0,\"next\":{\"v\":1,\"next\":null}}","node":{"v":0,"next":{"v":1,"next":null}}}""", json);
    }

    [Fact]
    public void A_write_that_failed_half_way_leaves_nothing_in_the_next_one()
    {
        var loop = new Node();
        loop.next = loop;
        // Fails once in compact and once in indented form, as both are checked below for leftovers
        // of text or depth.
        Assert.Throws<JsonMapperException>(() => JsonMapper.ToJson(loop));
        Assert.Throws<JsonMapperException>(() => JsonMapper.ToJson(loop, pretty: true));

        Assert.Equal("""{"v":5,"next":null}""", JsonMapper.ToJson(new Node { v = 5 }));
        Assert.Equal("{\n  \"v\": 5,\n  \"next\": null\n}", JsonMapper.ToJson(new Node { v = 5 }, pretty: true).ReplaceLineEndings("\n"));
    }
}
