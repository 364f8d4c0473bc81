/*
 * Checks the command line at two levels: CommandLine.Parse on its own, and Program.Main for the
 * answers it gives before the game starts. Ok is for lines that must parse and hands back the
 * options, while the failing cases call Parse themselves and look at the error. RunMain catches
 * what Main prints by swapping the console writers, which belong to the whole process. It
 * therefore puts the old ones back, and its class sits in the "World" collection, whose tests
 * xUnit runs one after another.
 */
using SkyEscort.Desktop;

namespace SkyEscort.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The parser's own error is the assertion message, so a failing test says which flag was
    /// turned down.
    /// </summary>
    private static DesktopOptions Ok(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.Ok, r.Error);
        return r.Options!;
    }

    [Fact]
    public void No_flags_give_the_defaults()
    {
        // This relies on DesktopOptions comparing by value; two separate objects would not be
        // equal by reference.
        Assert.Equal(new DesktopOptions(), Ok());
    }

    [Fact]
    public void Every_flag_of_the_table_parses_together()
    {
        // "-7" is taken as the value of --seed although it starts with a dash; only what looks
        // like a flag, such as --headless, leaves --seed without one.
        var o = Ok("--data-dir", "/tmp/sky", "--seed", "-7", "--frames", "120", "--scene", "Menu",
            "--map", "Caribbean Bay", "--level", "3", "--plane", "Char2", "--check-content");
        Assert.Equal("/tmp/sky", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(120, o.Frames);
        Assert.Equal("Menu", o.Scene);
        Assert.Equal("Caribbean Bay", o.Map);
        // The level is kept as the text that was typed, not as a number.
        Assert.Equal("3", o.Level);
        Assert.Equal("Char2", o.Plane);
        Assert.True(o.CheckContent);
        // No flag sets this directly; it follows from the level flags given above.
        Assert.True(o.StartsLevel);
        Assert.False(o.Headless);
    }

    [Theory]
    [InlineData("--seed=42")]
    [InlineData("--seed", "42")]
    [InlineData("--seed", " 42 ")]
    public void A_value_follows_the_flag_or_an_equals_sign(params string[] args)
    {
        // All three forms must give the same number, and the spaces around the last one are
        // ignored.
        Assert.Equal(42, Ok(args).Seed);
    }

    [Fact]
    public void Headless_frames_and_help_are_switches()
    {
        var o = Ok("--headless", "--frames", "1");
        Assert.True(o.Headless);
        Assert.Equal(1, o.Frames);
        Assert.True(Ok("--help").Help);
        Assert.True(Ok("-h").Help);
    }

    [Fact]
    public void A_screenshot_in_a_window_is_fine()
    {
        // The ending is compared without regard to case, so .PNG passes, while the cases below
        // refuse .jpg.
        Assert.Equal("out/shot.PNG", Ok("--screenshot", "out/shot.PNG", "--frames", "120").Screenshot);
    }

    /// <summary>
    /// Numbers too large for an int get a message about the range, not one about being no number.
    /// The limit is checked exactly: +2147483648 is one above the largest int and is repeated
    /// without its plus sign. Flag names do depend on case, so --Seed is unknown.
    /// </summary>
    [Theory]
    [InlineData("unknown flag --fly", "--fly")]
    [InlineData("unknown flag --Seed", "--Seed", "3")]
    [InlineData("unexpected argument \"7\"", "7")]
    [InlineData("--seed needs a value N", "--seed")]
    [InlineData("--seed needs a value N", "--seed", "--headless")]
    [InlineData("--seed needs a whole number, got \"seven\"", "--seed", "seven")]
    [InlineData("--seed needs a whole number, got \"1.5\"", "--seed=1.5")]
    [InlineData("--seed needs a number of at most 2147483647, got 99999999999", "--seed", "99999999999")]
    [InlineData("--seed needs a number of at least -2147483648, got -99999999999", "--seed=-99999999999")]
    [InlineData("--frames needs a number of at most 2147483647, got 99999999999", "--frames", "99999999999")]
    [InlineData("--frames needs a number of at most 2147483647, got 2147483648", "--frames", "+2147483648")]
    [InlineData("--frames needs a number of at least 1, got 0", "--frames", "0")]
    [InlineData("--frames needs a number of at least 1, got -5", "--frames=-5")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--frames is given more than once", "--frames", "2", "--frames", "3")]
    [InlineData("--data-dir needs a folder, got an empty value", "--data-dir", "")]
    [InlineData("--screenshot needs a file name ending in .png, got \"shot.jpg\"", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("--sound-out needs a file name ending in .wav, got \"run.mp3\"", "--headless", "--sound-out", "run.mp3")]
    [InlineData("--sound-out records a headless run: give it with --headless", "--sound-out", "run.wav")]
    [InlineData("--bake goes alone", "--bake", "out", "--data-dir", "d")]
    [InlineData("--bake needs a folder, got an empty value", "--bake=")]
    public void A_bad_command_line_says_what_is_wrong(string expected, params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        Assert.Null(r.Options);
        // Only the start is compared, so the error may go on with further help.
        Assert.StartsWith(expected, r.Error);
    }

    [Fact]
    public void The_usage_lists_every_flag_of_the_table_with_its_value()
    {
        var usage = CommandLine.Usage();
        // Switches have no ValueName and are looked for by name alone. The loop reads the table
        // itself, so a new flag is covered without a change here.
        foreach (var f in CommandLine.Flags)
            Assert.Contains(f.ValueName == null ? f.Name : f.Name + " " + f.ValueName, usage);
    }

    [Fact]
    public void Flag_names_are_unique_and_long_form()
    {
        Assert.Equal(CommandLine.Flags.Count, CommandLine.Flags.Select(f => f.Name).Distinct().Count());
        // The short -h is accepted by the parser but cannot be a Name in the table, because each
        // name must start with two dashes.
        Assert.All(CommandLine.Flags, f => Assert.StartsWith("--", f.Name));
    }
}

/// <summary>Program's answers before any window or content: exit codes and where the words go.</summary>
[Collection("World")]
public class ProgramTests
{
    private static (int code, string stdout, string stderr) RunMain(params string[] args)
    {
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        var o = new StringWriter();
        var e = new StringWriter();
        Console.SetOut(o);
        Console.SetError(e);
        // The tuple is filled from left to right, so Main has finished before the two writers are
        // read. The finally block restores the console even when Main throws.
        try { return (Program.Main(args), o.ToString(), e.ToString()); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    [Fact]
    public void A_bad_flag_prints_the_problem_and_the_usage_and_exits_2()
    {
        var (code, stdout, stderr) = RunMain("--frames", "none");
        Assert.Equal(2, code);
        // Nothing may go to standard output on a bad flag; both the problem and the usage belong
        // on the error stream.
        Assert.Equal("", stdout);
        Assert.StartsWith("--frames needs a whole number, got \"none\"", stderr);
        Assert.Contains("usage: SkyEscort", stderr);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var (code, stdout, stderr) = RunMain("--help");
        Assert.Equal(0, code);
        // Help that was asked for is a normal answer, so here the usage goes to standard output
        // and the error stream stays empty.
        Assert.Contains("--data-dir DIR", stdout);
        Assert.Equal("", stderr);
    }
}
