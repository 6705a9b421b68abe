using System.Text;
using Tintwell.Platform.Storage;

namespace Tintwell.Platform.Tests.Storage;

public sealed class AtomicWriteTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    public static TheoryData<string> FailingWrites => ["AtomicFile.Write", "FileStorage.Write"];

    [Theory]
    [MemberData(nameof(FailingWrites))]
    public void A_write_that_fails_half_way_keeps_the_old_file_and_leaves_nothing_behind(string how)
    {
        var path = dir["save.cbsave"];
        File.WriteAllText(path, "old contents");
        Action<Stream> failing = s =>
        {
            s.Write(Encoding.UTF8.GetBytes("new cont"));
            s.Flush();
            throw new InvalidOperationException("disk gone");
        };

        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            if (how == "AtomicFile.Write") AtomicFile.Write(path, failing);
            else new FileStorage().Write(path, failing);
        });

        Assert.Equal("disk gone", e.Message);
        Assert.Equal("old contents", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void A_write_replaces_the_whole_file_and_creates_missing_folders()
    {
        var path = dir["a/b/c.json"];
        var storage = new FileStorage();

        storage.WriteAllText(path, "a much longer first version");
        storage.WriteAllText(path, "short");

        Assert.Equal("short", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(dir["a/b"]));
    }
}
