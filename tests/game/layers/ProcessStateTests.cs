/*
 * Lists by reflection the writable static fields in the assembly of GameInfo and compares them
 * with a fixed list, so a new field fails the test until it is listed, and a listed one that is
 * gone fails it too.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Tintwell.Utility;

namespace Tintwell.Tests.Layers;

public class ProcessStateTests
{
    /// <summary>The static fields the game may write, each with the reason written beside it in its file.</summary>
    private static readonly string[] Allowed =
    [
        "AbstractSingleton`1.withoutEngine",
        "DebugLog.isLoggingCached",
        "DebugLog.isLoggingEnabledCache",
        "DebugLog.reflectionTicks",
        "EditorState.<IsEditorPlayMode>k__BackingField",
        "PerformanceLogger.<SamplingEnabled>k__BackingField",
    ];

    [Fact]
    public void State_outside_the_running_engine_is_only_the_few_fields_that_must_be_static()
    {
        // Compiler-generated types are skipped because their static lambda caches are writable.
        // Names use the type's short name, so a generic type carries its arity, as in
        // AbstractSingleton`1.
        var writable = typeof(GameInfo).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly && !f.IsLiteral)
                .Select(f => $"{t.Name}.{f.Name}"))
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.Equal(Allowed.Order(StringComparer.Ordinal), writable);
    }
}
