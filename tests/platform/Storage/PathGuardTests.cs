/*
 * Checks that PathGuard.CombineInside returns the full path of a relative name that stays below
 * the root and throws ArgumentException for the rest.
 */
using Tintwell.Platform.Storage;

namespace Tintwell.Platform.Tests.Storage;

public class PathGuardTests
{
    /// <summary>
    /// Nothing is created here; the tests compare path strings only.
    /// </summary>
    private static readonly string root = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "cache-root"));

    [Theory]
    [InlineData("a.bundle", "a.bundle")]
    [InlineData("sub/a.bundle", "sub/a.bundle")]
    [InlineData("sub\\a.bundle", "sub/a.bundle")]
    [InlineData("sub/../a.bundle", "a.bundle")]
    [InlineData("./a.bundle", "a.bundle")]
    public void Paths_that_stay_inside_give_their_full_path(string relative, string expected)
    {
        Assert.Equal(Path.GetFullPath(Path.Combine(root, expected)), PathGuard.CombineInside(root, relative));
    }

    /// <summary>
    /// "../cache-root2/a" shares its first letters with the root, so a plain prefix comparison
    /// would let it through. The root itself, reached by "." or "a/..", is refused too.
    /// </summary>
    [Theory]
    [InlineData("../a")]
    [InlineData("sub/../../a")]
    [InlineData("..\\a")]
    [InlineData("../cache-root2/a")]
    [InlineData("/etc/passwd")]
    [InlineData("\\share\\x")]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("a/..")]
    [InlineData("a\0b")]
    public void Paths_that_leave_the_folder_or_name_it_are_refused(string relative)
    {
        Assert.Throws<ArgumentException>(() => PathGuard.CombineInside(root, relative));
    }
}
