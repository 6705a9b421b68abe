/*
 * Runs the font lookup against a described machine instead of the real one. Each case gives the
 * platform, the files that exist, the two answers of fc-match and an environment where only WINDIR
 * is set, then expects a pair of regular and bold paths. A separate test starts the real fc-match
 * runner with shell syntax in its pattern and uses a marker file to show that no shell ran it.
 */
using System.Runtime.InteropServices;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.Tests.Text;

public sealed class SystemFontsTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string DejaVuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>
    /// A null expected path means no font was found for that weight. In the third row the .pcf.gz
    /// exists, yet DejaVu wins, so being present is not enough. In the fourth one file answers both
    /// queries, and bold is null instead of repeating the regular. In the fifth the named file is
    /// not present, so it is dropped.
    /// </summary>
    public static TheoryData<string, string[], string?, string?, string?, string?> Cases() => new()
    {
        // os, files present, fc-match regular, fc-match bold, expected regular, expected bold
        { "linux", ["/fonts/Noto.ttf", "/fonts/Noto-Bold.otf"], "/fonts/Noto.ttf", "/fonts/Noto-Bold.otf", "/fonts/Noto.ttf", "/fonts/Noto-Bold.otf" },
        { "linux", [DejaVu, DejaVuBold], null, null, DejaVu, DejaVuBold },
        { "linux", [DejaVu, DejaVuBold, "/fonts/fixed.pcf.gz"], "/fonts/fixed.pcf.gz", "/fonts/fixed.pcf.gz", DejaVu, DejaVuBold },
        { "linux", ["/fonts/Only.ttf"], "/fonts/Only.ttf", "/fonts/Only.ttf", "/fonts/Only.ttf", null },
        { "linux", [], "/fonts/gone.ttf", null, null, null },
        { "windows", [@"C:\Win\Fonts\segoeui.ttf", @"C:\Win\Fonts\segoeuib.ttf"], null, null, @"C:\Win\Fonts\segoeui.ttf", @"C:\Win\Fonts\segoeuib.ttf" },
        { "windows", [@"C:\Win\Fonts\arial.ttf", @"C:\Win\Fonts\arialbd.ttf"], null, null, @"C:\Win\Fonts\arial.ttf", @"C:\Win\Fonts\arialbd.ttf" },
        { "mac", ["/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"], null, null,
            "/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_platform_finds_its_fonts(string os, string[] files, string? fcRegular, string? fcBold, string? regular, string? bold)
    {
        // Any other name falls through to Linux, so a misspelt one in the table would run as a
        // Linux case.
        var platform = os switch { "windows" => OSPlatform.Windows, "mac" => OSPlatform.OSX, _ => OSPlatform.Linux };
        var present = new HashSet<string>(files);
        // Chooses the answer by the word "Bold", case included, so the lookup's bold query has to
        // contain it.
        string? Fc(string pattern) => pattern.Contains("Bold") ? fcBold : fcRegular;
        string? Env(string name) => name == "WINDIR" ? @"C:\Win" : null;
        var found = SystemFonts.Locate(platform, present.Contains, Fc, Env);
        Assert.Equal((regular, bold), found);
    }

    [Fact]
    public void Fc_match_patterns_reach_it_as_one_argument_not_through_a_shell()
    {
        // A new GUID for each run means only the two calls below could have created the file.
        var marker = Path.Combine(Path.GetTempPath(), $"fc-injection-{Guid.NewGuid():N}");
        SystemFonts.RunFcMatch($"sans-serif; touch {marker}");
        SystemFonts.RunFcMatch($"sans-serif$(touch {marker})");
        Assert.False(File.Exists(marker));
    }
}
