using System.Text;
using System.Text.Json;

namespace Tintwell.EndToEnd.Tests;

/// <summary>Pictures opened and left one after another in one session, as a user browsing the gallery does.</summary>
public sealed class PictureSequenceTests
{
    // The free built-in pages, by how far the grid is scrolled (wheel notches of 40 pixels) to bring them into the window.
    private static readonly (int Notches, int[] Pages)[] Plan =
    [
        (0, [1047, 1045, 1043]),
        (-17, [1041, 1039]),
        (-17, [1037, 1035]),
        (-17, [1033, 1031]),
        (-17, [1029]),
    ];

    [Fact]
    public void Ten_pictures_open_one_after_another_and_each_is_saved()
    {
        var script = new StringBuilder(GameScript.AcceptWelcome());
        var opened = 0;
        foreach (var (notches, pages) in Plan)
        {
            if (notches != 0) script.AppendLine("waitfor Gallery/Grid 20").AppendLine("wait 0.3").AppendLine($"wheel 360 700 {notches}").AppendLine("wait 1");
            foreach (var page in pages)
            {
                script.Append(GameScript.OpenPage(page, ready: false))
                    .AppendLine("tap 360 640")
                    .AppendLine("key escape");
                // The gallery offers the rate-us dialog after every third new picture.
                if (++opened % 3 == 0) script.AppendLine("waitfor Dialogs/RateUs/Dialog/Card/Close 20").AppendLine("tapobj Dialogs/RateUs/Dialog/Card/Close");
            }
        }
        script.AppendLine("waitfor Gallery/Grid 20").AppendLine("quit");

        var r = GameProcess.Run(script.ToString());
        Assert.True(r.ExitCode == 0, r.Output);

        var saves = Directory.GetFiles(Path.Combine(r.DataDirectory, "Saves"), "*.cbsave");
        Assert.Equal(10, saves.Length);
        foreach (var save in saves)
        {
            Assert.True(File.Exists(Path.ChangeExtension(save, ".jpg")), $"no preview beside {save}");
            using var doc = JsonDocument.Parse(File.ReadAllText(save));
            Assert.NotEqual(0, doc.RootElement.GetProperty("regions").GetArrayLength());
        }
    }
}
