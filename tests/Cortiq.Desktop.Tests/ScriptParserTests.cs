/*
 * Pins down the script language: which commands ScriptParser accepts, how it normalises their
 * arguments and what it says when it refuses a line. The first test compares a whole parsed script
 * with the expected commands, and the others expect a ScriptException whose message leads the
 * script's writer to the mistake.
 */
using System.Numerics;
using Cortiq.Desktop.Scripting;

namespace Cortiq.Desktop.Tests;

public class ScriptParserTests
{
    [Fact]
    public void EveryCommandIsReadWithItsArgumentAndLine()
    {
        var commands = ScriptParser.Parse("""
            # open the demo and look at it
            wait 0.5

            tap CountButton
            TAP 120 340.5
            tap Page/Column/Buttons
            tap Pulsante con spazi
            type Niccolò  «ciao»
            back
            screenshot out/shot.PNG
            key Enter
            key shift+TAB
            resize 800 600
            quit
            """);

        Assert.Equal(
        [
            ScriptCommand.Wait(0.5, 2),
            ScriptCommand.Tap("CountButton", 4),
            ScriptCommand.Tap(120, 340.5f, 5),
            ScriptCommand.Tap("Page/Column/Buttons", 6),
            ScriptCommand.Tap("Pulsante con spazi", 7),
            ScriptCommand.Type("Niccolò  «ciao»", 8), // typed exactly, inner spaces kept
            ScriptCommand.Back(9),
            ScriptCommand.Screenshot("out/shot.PNG", 10),
            ScriptCommand.Key("enter", 11),
            ScriptCommand.Key("shift+tab", 12),
            ScriptCommand.Resize(800, 600, 13),
            ScriptCommand.Quit(14),
        ], commands);
        Assert.Equal(new Vector2(120, 340.5f), commands[2].Point);
    }

    [Theory]
    [InlineData("wait", "line 1: wait needs a number of seconds")]
    [InlineData("wait -1", "line 1: wait needs a number of seconds")]
    [InlineData("wait soon", "not 'soon'")]
    [InlineData("tap", "line 1: tap needs an object's name")]
    [InlineData("type", "line 1: type needs the text")]
    [InlineData("screenshot", "line 1: screenshot needs a file name")]
    [InlineData("screenshot shot.jpg", "does not end in .png")]
    [InlineData("back now", "line 1: back takes no argument")]
    [InlineData("quit 0", "line 1: quit takes no argument")]
    [InlineData("click Button", "line 1: unknown command 'click'")]
    [InlineData("key", "line 1: key needs one of enter, tab, shift+tab, backspace, escape, up, down, left, right, not ''")]
    [InlineData("key F5", "not 'F5'")]
    [InlineData("resize 800", "line 1: resize needs a width and a height in pixels")]
    [InlineData("resize 50 600", "between 100 and 16384, not '50 600'")]
    [InlineData("wait 1\n\n# fine so far\ntapp X", "line 4: unknown command 'tapp'")]
    public void ALineThatIsNotACommandIsReportedWithItsNumber(string script, string message)
    {
        var ex = Assert.Throws<ScriptException>(() => ScriptParser.Parse(script));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void AScriptFileThatCannotBeReadIsNamed()
    {
        // A file error also surfaces as a ScriptException, so callers have one type to catch.
        var ex = Assert.Throws<ScriptException>(() => ScriptParser.ParseFile("/no/such/script.txt"));
        Assert.Contains("/no/such/script.txt", ex.Message);
    }
}
