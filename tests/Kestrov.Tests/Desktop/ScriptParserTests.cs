/*
 * Checks how script text becomes commands and error messages. One test parses a script that uses
 * the commands in their various forms and compares the whole list; the other puts one bad line
 * between two good ones. Both rely on line numbers counting from 1 in the source text, since that
 * is how a later failure is traced to its line.
 */
using System.Numerics;
using Kestrov.Desktop.Scripting;
using Kestrov.Engine.Input;

namespace Kestrov.Tests.Desktop;

public class ScriptParserTests
{
    [Fact]
    public void CommandsKeepTheirLinesAndArguments()
    {
        const string script = """
            # smoke test
            wait 1.5
            wait-frames 3

            wait-active "Play Button"  12   # a trailing comment
            wait-scene ZorGame
            click PlayButton
            press enter
            press 7
            hold LeftArrow 0.5
            tap-left 0.25
            tap-right 1
            drag 0.1 0.5 0.9 0.5 0.3
            screenshot garage
            screenshot end.png
            log Reached the garage # the whole rest is the text
            quit 3
            quit
            expect-inactive DailyRewardsPopup
            expect-focus PlayButton
            press pad-lb
            press pad-down
            """;
        // Windows line ends must not leave a carriage return on the last argument of a line.
        var r = ScriptParser.Parse(script.Replace("\n", "\r\n"), "s.txt");

        Assert.Empty(r.Errors);
        // Commands compare by value, so a wrong property fails as surely as a wrong kind. The
        // expected list also fixes what the parser fills in or translates: wait-scene without a
        // time gets the default timeout, a bare quit gets 0, "7" becomes Alpha7, and "garage"
        // gains ".png" while "end.png" stays as it is.
        Assert.Equal(
            new ScriptCommand[]
            {
                new(2, ScriptCommandKind.Wait) { Seconds = 1.5 },
                new(3, ScriptCommandKind.WaitFrames) { Count = 3 },
                new(5, ScriptCommandKind.WaitActive) { Text = "Play Button", Seconds = 12 },
                new(6, ScriptCommandKind.WaitScene) { Text = "ZorGame", Seconds = ScriptParser.DefaultTimeoutSeconds },
                new(7, ScriptCommandKind.Click) { Text = "PlayButton" },
                new(8, ScriptCommandKind.Press) { Key = KeyCode.Return },
                new(9, ScriptCommandKind.Press) { Key = KeyCode.Alpha7 },
                new(10, ScriptCommandKind.Hold) { Key = KeyCode.LeftArrow, Seconds = 0.5 },
                new(11, ScriptCommandKind.TapLeft) { Seconds = 0.25 },
                new(12, ScriptCommandKind.TapRight) { Seconds = 1 },
                new(13, ScriptCommandKind.Drag) { From = new Vector2(0.1f, 0.5f), To = new Vector2(0.9f, 0.5f), Seconds = 0.3 },
                new(14, ScriptCommandKind.Screenshot) { Text = "garage.png" },
                new(15, ScriptCommandKind.Screenshot) { Text = "end.png" },
                new(16, ScriptCommandKind.Log) { Text = "Reached the garage # the whole rest is the text" },
                new(17, ScriptCommandKind.Quit) { Count = 3 },
                new(18, ScriptCommandKind.Quit) { Count = 0 },
                new(19, ScriptCommandKind.ExpectInactive) { Text = "DailyRewardsPopup" },
                new(20, ScriptCommandKind.ExpectFocus) { Text = "PlayButton" },
                new(21, ScriptCommandKind.Press) { Key = KeyCode.JoystickLeftShoulder },
                new(22, ScriptCommandKind.Press) { Key = KeyCode.JoystickDpadDown },
            },
            r.Commands);
    }

    /// <summary>
    /// Covers unknown names, argument counts, and values out of range. 'A,B' has its own case
    /// because .NET's enum parsing accepts comma-separated names; the screenshot cases keep paths
    /// and hidden names out of the output folder.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "s.txt:2: unknown command 'jump'")]
    [InlineData("wait", "s.txt:2: wait takes SECONDS (got 0 arguments)")]
    [InlineData("wait soon", "s.txt:2: wait: 'soon' is not a number of seconds")]
    [InlineData("wait -1", "s.txt:2: wait: '-1' is not a number of seconds")]
    [InlineData("wait-frames 2.5", "s.txt:2: wait-frames: '2.5' is not a whole number")]
    [InlineData("wait-active Foo 0", "s.txt:2: wait-active: '0' is not a number of seconds above 0")]
    [InlineData("wait-active \"Foo", "s.txt:2: a quoted name is not closed")]
    [InlineData("expect-inactive", "s.txt:2: expect-inactive takes NAME (got 0 arguments)")]
    [InlineData("press", "s.txt:2: press takes KEY (got 0 arguments)")]
    [InlineData("press Hyper", "s.txt:2: unknown key 'Hyper'")]
    [InlineData("press A,B", "s.txt:2: unknown key 'A,B'")]
    [InlineData("hold space", "s.txt:2: hold takes KEY SECONDS (got 1 argument)")]
    [InlineData("drag 0 0 1.5 1 1", "s.txt:2: drag: '1.5' is not a fraction of the window from 0 to 1")]
    [InlineData("screenshot ../../etc/x", "s.txt:2: screenshot: '../../etc/x' is not a plain file name")]
    [InlineData("screenshot .hidden", "s.txt:2: screenshot: '.hidden' is not a plain file name")]
    [InlineData("quit 256", "s.txt:2: quit: '256' is not a whole number from 0 to 255")]
    [InlineData("log", "s.txt:2: log needs a text")]
    public void EachErrorNamesTheFileAndLine(string badLine, string error)
    {
        var r = ScriptParser.Parse($"wait 1\n{badLine}\nquit", "s.txt");
        Assert.False(r.Ok);
        Assert.StartsWith(error, Assert.Single(r.Errors));
        Assert.Equal([1, 3], r.Commands.Select(c => c.Line));
    }
}
