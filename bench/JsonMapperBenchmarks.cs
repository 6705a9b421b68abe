/*
 * Compares JsonMapper with System.Text.Json on one save-like object, in both directions. Setup
 * fills the object and prepares its JSON as a string and as UTF-8 bytes, which the reading
 * benchmarks parse. Writing benchmarks share the same record and only read it.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Tintwell.Platform.Serialization;

namespace Tintwell.Benchmarks;

/// <summary>
/// A save of a large picture: 5,000 region colors as an int array plus 5,000 small region records.
/// System.Text.Json's own serializer over the same fields is the yardstick.
/// </summary>
[MemoryDiagnoser]
public class JsonMapperBenchmarks
{
    private const int COUNT = 5000;
    /// <summary>
    /// System.Text.Json skips public fields by default; the record types hold only fields, so
    /// without this option it would write an empty object and read nothing back.
    /// </summary>
    private static readonly JsonSerializerOptions fieldsOptions = new() { IncludeFields = true };

    private SaveRecord record = null!;
    private string json = null!;
    private byte[] utf8 = null!;

    public class RegionRecord
    {
        public uint r;
        public int m;
        public string? mp;
    }

    public class SaveRecord
    {
        public int hintsAvailable;
        public bool hintsGranted;
        public int[]? regions;
        public List<RegionRecord>? records;
    }

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives the same values on every run under one runtime. The upper bound of
        // Next is exclusive, so they lie in 0 to 39.
        var random = new Random(7);
        record = new SaveRecord
        {
            hintsAvailable = 3,
            hintsGranted = true,
            regions = [.. Enumerable.Range(0, COUNT).Select(_ => random.Next(0, 40))],
            records = [.. Enumerable.Range(0, COUNT).Select(i => new RegionRecord { r = (uint)i, m = random.Next(0, 40), mp = "" })],
        };
        // Both System.Text.Json and JsonMapper parse this same text, so their reading times
        // compare like with like.
        json = JsonMapper.ToJson(record);
        utf8 = JsonMapper.ToUtf8Json(record);
    }

    [Benchmark]
    public string ToJson() => JsonMapper.ToJson(record);

    [Benchmark]
    public SaveRecord FromJson() => JsonMapper.FromJson<SaveRecord>(json);

    [Benchmark]
    public byte[] ToUtf8Json() => JsonMapper.ToUtf8Json(record);

    [Benchmark]
    public SaveRecord FromUtf8Json() => JsonMapper.FromJson<SaveRecord>(utf8);

    [Benchmark(Baseline = true)]
    public string SystemTextJsonSerialize() => JsonSerializer.Serialize(record, fieldsOptions);

    [Benchmark]
    public SaveRecord? SystemTextJsonDeserialize() => JsonSerializer.Deserialize<SaveRecord>(json, fieldsOptions);
}
