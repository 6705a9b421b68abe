/*
 * The command line is run in process through CommandLine.Run with string writers in place of the
 * console, so the exit code and the text can both be checked. The cases cover usage errors, a full
 * art run into a temporary folder, and an output path that cannot be written.
 */
using Tintwell.ContentBuilder.Audio;
using Tintwell.ContentBuilder.Cli;

namespace Tintwell.ContentBuilder.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new string[0], ExitCodes.Usage, "usage")]
    [InlineData(new[] { "paint" }, ExitCodes.Usage, "Unknown command 'paint'")]
    [InlineData(new[] { "art" }, ExitCodes.Usage, "Option --out is required")]
    [InlineData(new[] { "art", "--out" }, ExitCodes.Usage, "Option --out needs a value")]
    [InlineData(new[] { "art", "--out", "x", "--size", "3" }, ExitCodes.Usage, "Unknown option '--size'")]
    [InlineData(new[] { "art", "--out", "x", "--only", "nothing-like-it" }, ExitCodes.Usage, "No picture is named nothing-like-it")]
    public void Bad_command_lines_end_with_a_message_and_usage_exit_code(string[] args, int code, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(code, CommandLine.Run(args, output, error));
        // Both writers are searched together, so the test does not fix which of them carries the
        // message.
        Assert.Contains(message, output.ToString() + error.ToString());
    }

    [Fact]
    public void Art_writes_previews_contact_sheet_sounds_and_icons()
    {
        // The folder is only named here, not created, so the command has to make it.
        string dir = Path.Combine(Path.GetTempPath(), "tintwell-art-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            // The --only option narrows the pictures to one; the icons, watermark, shader
            // textures, sounds and music are still expected below.
            Assert.Equal(ExitCodes.Success, CommandLine.Run(["art", "--out", dir, "--only", "glass-star"], output, new StringWriter()));
            Assert.True(File.Exists(Path.Combine(dir, "previews", "glass-star.png")));
            Assert.True(File.Exists(Path.Combine(dir, "previews", "glass-star-colored.png")));
            Assert.True(File.Exists(Path.Combine(dir, "contact-sheet.png")));
            Assert.True(File.Exists(Path.Combine(dir, "Icons", "lock.png")));
            Assert.True(File.Exists(Path.Combine(dir, "watermark.png")));
            Assert.True(File.Exists(Path.Combine(dir, "Shaders", "stars6.png")));
            // The result is not needed: a missing file makes the read throw and a malformed header
            // makes ReadFormat throw, and either fails the test.
            foreach (var name in SoundEffects.Names)
                WavFile.ReadFormat(File.ReadAllBytes(Path.Combine(dir, "Sounds", name + ".wav")));
            foreach (var name in MusicComposer.Names)
                Assert.True(WavFile.ReadFormat(File.ReadAllBytes(Path.Combine(dir, "Music", name + ".wav"))).Duration.TotalSeconds >= 60);
            Assert.Contains("glass-star", output.ToString());
        }
        finally
        {
            // If the command failed before creating the folder, deleting it would throw here and
            // hide the real failure.
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Output_that_cannot_be_written_is_reported_not_thrown()
    {
        // GetTempFileName also creates the file, so the path is already taken when the command
        // tries to use it as a folder.
        string file = Path.GetTempFileName();
        try
        {
            var error = new StringWriter();
            // A file where the output folder should be.
            Assert.Equal(ExitCodes.Failed, CommandLine.Run(["art", "--out", file, "--only", "glass-star"], new StringWriter(), error));
            Assert.Contains("Cannot write the output", error.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }
}
