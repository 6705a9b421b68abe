using System.Text.Json;

namespace Tintwell.EndToEnd.Tests;

/// <summary>Escape closes the topmost layer first; in the gallery with nothing open it asks before quitting.</summary>
public sealed class EscapeOrderTests
{
    [Fact]
    public void Escape_closes_settings_then_asks_to_quit_escape_stays_and_enter_quits()
    {
        var r = GameProcess.Run(GameScript.AcceptWelcome() + $"""
            waitfor {GameScript.Cell(GameScript.FirstFreePage)} 20
            waitgone {GameScript.WelcomeAccept} 20
            waitfor Test Banners/Banner 0/Strip 20
            shot gallery.png
            tapobj #SettingsWindowToggle
            waitfor #SettingsScreenBehaviour 5
            key escape
            waitgone #SettingsScreenBehaviour 5
            dump closed.json
            key escape
            waitfor Quit Prompt/Question 5
            shot asking.png
            key escape
            waitgone Quit Prompt/Question 5
            shot stayed.png
            key escape
            waitfor Quit Prompt/Question 5
            key enter
            wait 3
            shot never.png
            quit
            """);
        Assert.True(r.ExitCode == 0, r.Output);

        using (var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(r.WorkDirectory, "closed.json"))))
            Assert.DoesNotContain(dump.RootElement.EnumerateArray(), e => e.GetProperty("active").GetBoolean()
                && e.GetProperty("components").EnumerateArray().Any(c => c.GetString() == "SettingsScreenBehaviour"));

        // The question dims the gallery; answering Escape takes it away again. The corner looked at
        // lies on the banner, which the script waits for before the first shot.
        using var gallery = new Screenshot(Path.Combine(r.WorkDirectory, "gallery.png"));
        using var asking = new Screenshot(Path.Combine(r.WorkDirectory, "asking.png"));
        using var stayed = new Screenshot(Path.Combine(r.WorkDirectory, "stayed.png"));
        Assert.True(Brightness(asking[20, 1260]) < Brightness(gallery[20, 1260]) - 30, "the quit question is not shown");
        Assert.Equal(gallery[20, 1260], stayed[20, 1260]);
        Assert.False(File.Exists(Path.Combine(r.WorkDirectory, "never.png")), "Enter on the question did not quit");
    }

    private static int Brightness(SkiaSharp.SKColor c) => (c.Red + c.Green + c.Blue) / 3;
}
