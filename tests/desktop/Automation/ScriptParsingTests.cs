/*
 * Checks the text side of desktop automation: what AutomationScript.Parse makes of a script, with
 * no engine or window involved. One table pairs single lines with the command records they must
 * give, and drop has a test of its own because it carries a list. The remaining tests cover which
 * lines are skipped, how the kept ones are numbered, and the exact wording and line number of a
 * ScriptException. Parsing is all or nothing, so a script with one bad line yields an exception
 * and no commands.
 */
using Tintwell.Desktop.Automation;
using Tintwell.Platform.Input;

namespace Tintwell.Desktop.Tests.Automation;

public sealed class ScriptParsingTests
{
    /// <summary>
    /// The rows also fix the defaults: 10 seconds for waitfor, waitgone and waitfile, and 0.3 for
    /// drag. Names may hold blanks, so a last word counts as the timeout if it reads as a number:
    /// "waitfile mouse done 60" gives the file "mouse done" and 60, while "waitfor Canvas/Play
    /// Button" keeps both words and gets 10. A '#' followed by a blank starts a comment, but
    /// "#Button" after a command is a selector and "a#1.png" a plain file name.
    /// </summary>
    public static TheoryData<string, ScriptCommand> Commands => new()
    {
        { "wait 1.5", new WaitCommand(1.5) },
        { "wait 0", new WaitCommand(0) },
        { "waitfor Gallery/Grid", new WaitForCommand(ObjectSelector.Parse("Gallery/Grid"), 10) },
        { "waitfor Gallery/Grid 2.5", new WaitForCommand(ObjectSelector.Parse("Gallery/Grid"), 2.5) },
        { "waitfor #Button[2] 3", new WaitForCommand(ObjectSelector.Parse("#Button[2]"), 3) },
        { "waitfor Canvas/Play Button", new WaitForCommand(ObjectSelector.Parse("Canvas/Play Button"), 10) },
        { "waitfor Ads/Close|Creative/Close 30", new WaitForCommand(ObjectSelector.Parse("Ads/Close|Creative/Close"), 30) },
        { "waitgone Screen/Preloader", new WaitGoneCommand(ObjectSelector.Parse("Screen/Preloader"), 10) },
        { "waitgone #Spinner 4 # the spinner", new WaitGoneCommand(ObjectSelector.Parse("#Spinner"), 4) },
        { "waitfile mouse done 60", new WaitFileCommand("mouse done", 60) },
        { "waitfile go", new WaitFileCommand("go", 10) },
        { "waitgone ColoringScreen/Preloader", new WaitGoneCommand(ObjectSelector.Parse("ColoringScreen/Preloader"), 10) },
        { "WAITGONE Dialogs/Card 60", new WaitGoneCommand(ObjectSelector.Parse("Dialogs/Card"), 60) },
        { "tap 10 20.5", new TapCommand(10, 20.5f) },
        { "  TAP   1e2\t3  ", new TapCommand(100, 3) },
        { "tapobj Canvas/*/Ok", new TapObjectCommand(ObjectSelector.Parse("Canvas/*/Ok")) },
        { "tapobj #Toggle", new TapObjectCommand(ObjectSelector.Parse("#Toggle")) },
        { "drag 1 2 3 4", new DragCommand(1, 2, 3, 4, 0.3) },
        { "drag 1 2 3 4 1", new DragCommand(1, 2, 3, 4, 1) },
        { "wheel 100 200 -3", new WheelCommand(100, 200, -3) },
        { "key escape", new KeyCommand(new KeyChord(Key.Escape)) },
        { "key Ctrl+Z", new KeyCommand(new KeyChord(Key.Z, KeyModifiers.Control)) },
        { "shot out/gallery.png", new ShotCommand("out/gallery.png") },
        { "shot my shots/a.PNG", new ShotCommand("my shots/a.PNG") },
        { "dump scene.json", new DumpCommand("scene.json") },
        { "quit", new QuitCommand() },
        { "tap 1 2 # press the corner", new TapCommand(1, 2) },
        { "tapobj #Button # the first button", new TapObjectCommand(ObjectSelector.Parse("#Button")) },
        { "waitfor #Button 4 # wait", new WaitForCommand(ObjectSelector.Parse("#Button"), 4) },
        { "shot a#1.png", new ShotCommand("a#1.png") },
    };

    /// <summary>
    /// Equality of the command records decides the result, so a command that holds a selector
    /// matches only if two separately parsed selectors compare equal. Assert.Single also rejects a
    /// line that gives no command or more than one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Commands))]
    public void Each_command_reads_into_its_record(string line, ScriptCommand expected)
    {
        var script = AutomationScript.Parse(line);
        Assert.Equal(expected, Assert.Single(script.Lines).Command);
    }

    [Theory]
    [InlineData("drop cat.svg", new[] { "cat.svg" })]
    [InlineData("drop  a.svg\tpics/b.PNG  c.jpg ", new[] { "a.svg", "pics/b.PNG", "c.jpg" })]
    [InlineData("drop \"my cat.svg\" dog.png # two", new[] { "my cat.svg", "dog.png" })]
    public void Drop_reads_its_files_in_order_with_quotes_around_names_that_hold_blanks(string line, string[] files)
    {
        // Comparing Files item by item checks order and content without relying on how the record
        // itself compares a list.
        var drop = Assert.IsType<DropCommand>(Assert.Single(AutomationScript.Parse(line).Lines).Command);
        Assert.Equal(files, drop.Files);
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_lines_keep_their_numbers()
    {
        var script = AutomationScript.Parse("# opening\r\n\r\nwait 1\n   \n  # indented comment\n#Button is a comment here\ntap 5 6   # trailing\nquit");
        Assert.Equal([3, 7, 8], script.Lines.Select(l => l.Number));
        Assert.Equal(["wait 1", "tap 5 6", "quit"], script.Lines.Select(l => l.Text));
    }

    /// <summary>
    /// Reasons are compared word for word, so rewording a message means changing its row. Some rows
    /// depend on the order of the checks: in "waitfor A| 3" the 3 is split off as the timeout
    /// first, which leaves 'A|' as the selector to complain about. NaN is refused although .NET's
    /// own number parsing can accept it.
    /// </summary>
    [Theory]
    [InlineData("tapp 1 2", 1, "unknown command 'tapp'")]
    [InlineData("tap 1", 1, "tap: expected 'tap X Y'")]
    [InlineData("tap 1 2 3", 1, "tap: expected 'tap X Y'")]
    [InlineData("tap one 2", 1, "tap: 'one' is not a number")]
    [InlineData("tap NaN 2", 1, "tap: 'NaN' is not a number")]
    [InlineData("wait", 1, "wait: expected 'wait S'")]
    [InlineData("wait -1", 1, "wait: seconds must not be negative")]
    [InlineData("waitfor", 1, "waitfor: expected 'waitfor SEL [S]'")]
    [InlineData("waitfor A 0", 1, "waitfor: the timeout must be more than 0 seconds")]
    [InlineData("waitfor A//B", 1, "waitfor: selector 'A//B' has an empty name between '/'")]
    [InlineData("waitfor A| 3", 1, "waitfor: selector 'A|' has an empty choice beside '|'")]
    [InlineData("waitgone", 1, "waitgone: expected 'waitgone SEL [S]'")]
    [InlineData("waitgone A -2", 1, "waitgone: the timeout must be more than 0 seconds")]
    [InlineData("waitfile", 1, "waitfile: expected 'waitfile FILE [S]'")]
    [InlineData("tapobj #", 1, "tapobj: selector '#' names no type")]
    [InlineData("tapobj #Button[x]", 1, "tapobj: selector '#Button[x]': 'x' is not an index (0, 1, 2 ...)")]
    [InlineData("tapobj #Button[1", 1, "tapobj: selector '#Button[1': expected #Type[N]")]
    [InlineData("drag 1 2 3", 1, "drag: expected 'drag X1 Y1 X2 Y2 [S]'")]
    [InlineData("drag 1 2 3 4 -1", 1, "drag: seconds must not be negative")]
    [InlineData("wheel 1 2", 1, "wheel: expected 'wheel X Y N'")]
    [InlineData("key", 1, "key: expected 'key NAME'")]
    [InlineData("key ctrl+nothing", 1, "key: unknown key 'nothing'")]
    [InlineData("key z+a", 1, "key: 'z' is not a modifier (ctrl, shift, alt)")]
    [InlineData("shot", 1, "shot: expected 'shot FILE.png'")]
    [InlineData("shot a.jpg", 1, "shot: the file name 'a.jpg' must end in .png")]
    [InlineData("dump a.txt", 1, "dump: the file name 'a.txt' must end in .json")]
    [InlineData("quit now", 1, "quit: expected 'quit'")]
    [InlineData("drop", 1, "drop: expected 'drop FILE...'")]
    [InlineData("drop a.svg \"b c.png", 1, "drop: a quoted file name is not closed")]
    [InlineData("drop \"\"", 1, "drop: '' is not a usable file name")]
    [InlineData("wait 1\n# fine\n\nbogus", 4, "unknown command 'bogus'")]
    public void A_bad_line_is_reported_with_its_number(string text, int line, string reason)
    {
        var e = Assert.Throws<ScriptException>(() => AutomationScript.Parse(text));
        Assert.Equal(line, e.LineNumber);
        Assert.Equal(reason, e.Reason);
        // The message is the reason with "script line N: " in front, the same prefix the runner's
        // failure messages carry.
        Assert.Equal($"script line {line}: {reason}", e.Message);
    }

    [Fact]
    public void The_first_bad_line_stops_the_whole_script_before_anything_runs()
    {
        var e = Assert.Throws<ScriptException>(() => AutomationScript.Parse("quit\ntap x 1\ntap y 1"));
        Assert.Equal(2, e.LineNumber);
    }
}
