/*
 * Checks which fields JsonMapper maps, in what order, and what an object holds when keys are
 * missing. The nested classes are sample shapes whose initializers and constructors set values
 * that would show if they ran. The tests mostly compare whole JSON strings, so field order counts
 * as well as content. Unsupported field types must be refused in both directions, writing and
 * reading.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Serialization;

namespace Tintwell.Platform.Tests.Serialization;

public class JsonMapperFieldRulesTests
{
    public class Animal
    {
        public int legs;
        /// <summary>
        /// Private, but mapped because of the marker; Secret lets a test read it back.
        /// </summary>
        [SerializeField] private string? secretName;
        public string name = "";

        public Animal()
        {
        }

        public Animal(string secret) => secretName = secret;

        public string? Secret => secretName;
    }

    public class Dog : Animal
    {
        public bool goodBoy;
        public int age;

        /// <summary>
        /// There is no parameterless constructor, so a Dog can be read back only if the mapper
        /// creates it without calling one.
        /// </summary>
        public Dog(string secret)
            : base(secret)
        {
        }
    }

    /// <summary>
    /// The members hold different numbers, so a value in the output tells which one it came from.
    /// </summary>
    public class Mixed
    {
        public const int CONSTANT = 8;
        public static int staticField = 7;
        public int visible = 1;
        private int hidden = 2;
        [SerializeField] internal int marked = 3;
        [NonSerialized] public int skipped = 4;
        public readonly int fixedValue = 5;
        public Action? callback = () => { };
        [SerializeField] protected int guarded = 10;

        public int Property { get; set; } = 6;

        /// <summary>
        /// The field target puts the marker on the property's backing field, so the JSON key is
        /// that field's name and not Backed.
        /// </summary>
        [field: SerializeField]
        public int Backed { get; set; } = 9;

        public int Hidden => hidden;
    }

    public class Inner
    {
        public int x;
        public Vector2 p;
    }

    public class Record
    {
        public int number = 42;
        public string? text = "init";
        public List<int>? list = [];
        public Inner? inner = new();
        public float ratio = 0.5f;

        public Record() => number = 99;
    }

    public class Throwing
    {
        public int a;
        public List<Throwing>? more;

        public Throwing() => throw new InvalidOperationException("constructor ran");
    }

    [Fact]
    public void Keys_are_field_names_in_declaration_order_base_class_first()
    {
        var dog = new Dog("Biscuit") { legs = 4, name = "Rex", goodBoy = true, age = 3 };

        var json = JsonMapper.ToJson(dog);

        // secretName stands between legs and name, as declared: being private does not change its
        // place.
        Assert.Equal("""{"legs":4,"secretName":"Biscuit","name":"Rex","goodBoy":true,"age":3}""", json);
        var back = JsonMapper.FromJson<Dog>(json);
        Assert.Equal("Biscuit", back.Secret);
        Assert.Equal(JsonMapper.ToJson(back), json);
    }

    [Fact]
    public void Only_public_and_marked_instance_fields_are_mapped()
    {
        // Not mapped: private without the marker, [NonSerialized], readonly, static, const, delegates,
        // and properties unless their backing field carries the marker.
        Assert.Equal("""{"visible":1,"marked":3,"guarded":10,"<Backed>k__BackingField":9}""", JsonMapper.ToJson(new Mixed()));

        var back = JsonMapper.FromJson<Mixed>("""{"visible":11,"marked":13,"hidden":12,"skipped":14,"fixedValue":15,"Property":16,"<Backed>k__BackingField":19}""");
        Assert.Equal((11, 13, 19), (back.visible, back.marked, back.Backed));
        // Zeros show two things at once. The values 12, 14, 15 and 16 from the text were ignored,
        // and the initializers 2, 4, 5 and 6 did not run.
        Assert.Equal((0, 0, 0, 0), (back.Hidden, back.skipped, back.fixedValue, back.Property));
    }

    /// <summary>
    /// A repeated key keeps its last value, and names must match in case. Where inner is given
    /// without p, p still comes out as zeros instead of null because Vector2 is a struct.
    /// </summary>
    [Theory]
    [InlineData("{}", """{"number":0,"text":null,"list":null,"inner":null,"ratio":0}""")]
    [InlineData("""{"ratio":2,"number":1}""", """{"number":1,"text":null,"list":null,"inner":null,"ratio":2}""")]
    [InlineData("""{"unknown":{"a":[1,{"b":null}],"c":"d"},"number":5,"more":[[],{}],"z":null}""", """{"number":5,"text":null,"list":null,"inner":null,"ratio":0}""")]
    [InlineData("""{"inner":{"zz":true,"x":3}}""", """{"number":0,"text":null,"list":null,"inner":{"x":3,"p":{"x":0,"y":0}},"ratio":0}""")]
    [InlineData("""{"number":1,"number":2}""", """{"number":2,"text":null,"list":null,"inner":null,"ratio":0}""")]
    [InlineData("""{"text":"","list":[],"inner":null}""", """{"number":0,"text":"","list":[],"inner":null,"ratio":0}""")]
    [InlineData("""{"NUMBER":7,"Text":"x"}""", """{"number":0,"text":null,"list":null,"inner":null,"ratio":0}""")]
    public void Unknown_keys_are_ignored_and_missing_keys_keep_the_zero_value(string json, string expected)
    {
        // Field initializers and the constructor would give 42/99, "init", [], {} and 0.5.
        Assert.Equal(expected, JsonMapper.ToJson(JsonMapper.FromJson<Record>(json)));
    }

    [Fact]
    public void Objects_are_created_without_running_their_constructor()
    {
        // The list item is a Throwing too, so nested objects must also be created without the
        // constructor.
        var t = JsonMapper.FromJson<Throwing>("""{"a":1,"more":[{"a":2}]}""");

        Assert.Equal(1, t.a);
        Assert.Equal(2, Assert.Single(t.more!).a);
    }

    public class WithDictionary
    {
        public Dictionary<string, int> map = [];
    }

    public class WithInterface
    {
        public IList<int>? items;
    }

    public class WithObject
    {
        public object? anything;
    }

    public class WithGrid
    {
        public int[,]? grid;
    }

    public class WithSet
    {
        public HashSet<int>? set;
    }

    public class WithDate
    {
        public DateTime when;
    }

    public class WithBounds
    {
        public Bounds2 bounds;
    }

    /// <summary>
    /// A and B are properties whose backing fields carry no marker, so there is nothing to map. The
    /// type is refused instead of being written as an empty object.
    /// </summary>
    public record struct OnlyProperties(int A, int B);

    public class WithPropertyRecord
    {
        public OnlyProperties values;
    }

    /// <summary>
    /// Pairs a value with the text its error must contain: class and field, or the type name alone
    /// when the root itself is unsupported.
    /// </summary>
    public static TheoryData<object, string> Unsupported => new()
    {
        { new WithDictionary(), "WithDictionary.map" },
        { new WithInterface(), "WithInterface.items" },
        { new WithObject(), "WithObject.anything" },
        { new WithGrid(), "WithGrid.grid" },
        { new WithSet(), "WithSet.set" },
        { new WithDate(), "WithDate.when" },
        { new WithBounds(), "WithBounds.bounds" },
        { new WithPropertyRecord(), "WithPropertyRecord.values" },
        { new OnlyProperties(1, 2), "OnlyProperties" },
    };

    [Theory]
    [MemberData(nameof(Unsupported))]
    public void Fields_of_unsupported_types_are_refused_rather_than_dropped(object value, string named)
    {
        // Several of these fields are null, so the refusal depends on the declared type and not on
        // the value.
        var write = Assert.Throws<JsonMapperException>(() => JsonMapper.ToJson(value));
        // The empty object names no field, so reading has to refuse the type even when no value
        // for it turns up.
        var read = Assert.Throws<JsonMapperException>(() => JsonMapper.FromJson("{}", value.GetType()));

        Assert.Contains(named, write.Message, StringComparison.Ordinal);
        Assert.Contains(named, read.Message, StringComparison.Ordinal);
    }

    public class WithIgnoredDictionary
    {
        [NonSerialized] public Dictionary<string, int> map = [];
        public int a;
    }

    [Fact]
    public void A_field_left_out_with_NonSerialized_may_have_any_type()
    {
        var v = new WithIgnoredDictionary { a = 3 };
        // An entry is added so that the map is not left out merely for being empty.
        v.map["k"] = 1;

        Assert.Equal("""{"a":3}""", JsonMapper.ToJson(v));
        // Null shows that the map key was skipped and that the initializer, which would give an
        // empty dictionary, did not run.
        Assert.Null(JsonMapper.FromJson<WithIgnoredDictionary>("""{"a":3,"map":{"k":1}}""").map);
    }

    public class Shadowing : Animal
    {
        /// <summary>
        /// Hiding does not replace the inherited field: the object holds two fields called legs,
        /// and both would claim the same JSON key.
        /// </summary>
        public new int legs;
    }

    [Fact]
    public void A_field_hiding_a_base_field_of_the_same_name_is_refused()
    {
        var e = Assert.Throws<JsonMapperException>(() => JsonMapper.ToJson(new Shadowing()));
        Assert.Contains("\"legs\"", e.Message, StringComparison.Ordinal);
    }
}
