/*
 * Runs the content build a second time with the fixture's options, changing only the output
 * folder, and compares both trees byte for byte. The fixture's own output serves as the first
 * build and is only read.
 */
using Tintwell.ContentBuilder.Packaging;

namespace Tintwell.ContentBuilder.Tests.Packaging;

[Collection(BuildCollection.Name)]
public sealed class BuildDeterminismTests(BuiltContentFixture build)
{
    [Fact]
    public void A_second_build_writes_the_same_bytes()
    {
        string again = Path.Combine(Path.GetTempPath(), "tintwell-build-" + Guid.NewGuid().ToString("N"));
        try
        {
            ContentBuild.Run(build.Options with { OutDir = again }, TextWriter.Null);
            var first = Files(build.Root);
            var second = Files(again);
            // Equal key sequences, both in ordinal order, guarantee that the lookup in second
            // below finds every path.
            Assert.Equal(first.Keys, second.Keys);
            foreach (var (path, file) in first)
                Assert.True(File.ReadAllBytes(file).AsSpan().SequenceEqual(File.ReadAllBytes(second[path])), $"{path} differs between two builds.");
        }
        finally
        {
            if (Directory.Exists(again))
                Directory.Delete(again, recursive: true);
        }
    }

    private static SortedDictionary<string, string> Files(string root) =>
        new(Directory.GetFiles(root, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(root, f), f => f), StringComparer.Ordinal);
}
