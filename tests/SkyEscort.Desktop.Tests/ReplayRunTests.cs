/*
 * Runs the game headless on replay files written by the tests and judges it by exit code, the JSON
 * line on stdout and the messages on stderr. Play puts the text into a temporary folder that also
 * serves as the data folder, so whatever a run leaves behind can be looked for there and goes away
 * with it. The last test starts no game and only asks the command line parser.
 */
using System.Text.Json;
using SkyEscort.Game;

namespace SkyEscort.Desktop.Tests;

/// <summary>--replay without a window: a replay written by hand plays, a broken one is refused with exit 2.</summary>
public class ReplayRunTests
{
    /// <summary>
    /// The content version must be that of the installed content or the replay is refused, so
    /// callers pass it in. The seed 7 is looked for again in the result.
    /// </summary>
    private static string Header(string content)
        => "{\"replay\":1,\"content\":\"" + content + "\",\"map\":\"Bird Small Island\",\"level\":1,\"plane\":\"Char0\",\"seed\":7}";

    private static GameProcess.Result Play(string dir, string text)
    {
        var file = Path.Combine(dir, "hand" + ReplayFile.Extension);
        File.WriteAllText(file, text);
        return GameProcess.Run(TimeSpan.FromSeconds(90), "--headless", "--replay", file, "--data-dir", dir);
    }

    [Fact]
    public void A_hand_written_replay_of_a_few_hundred_frames_plays_the_same_each_time()
    {
        var dir = GameProcess.TempFolder();
        try
        {
            // Climb in, then hold the button and drag to the right, let go, and one click on nothing.
            string text = Header(GameContent.VersionOf(GameContent.DefaultFolder())) + "\n"
                + "# a replay written by hand\n"
                + "0.016666668 270 800 0 *60\n"
                + "0.016666668 270 800 1 *120\n"
                + "0.02 330 780 1 *100\n"
                + "0.016666668 330 780 0 *39\n"
                + "0.016666668 100 500 c\n";
            var first = Play(dir, text);
            var second = Play(dir, text);

            Assert.Equal(3, first.ExitCode); // the level had not ended: unfinished
            var line = first.Stdout.Trim();
            // The whole line is compared, so a difference in any reported value fails. Both runs
            // share one data folder, so the second would also show it if something left by the
            // first changed the play.
            Assert.Equal(line, second.Stdout.Trim());
            using var json = JsonDocument.Parse(line);
            var r = json.RootElement;
            // A "*n" at the end of a line repeats it n times and a line without one counts once:
            // 60 + 120 + 100 + 39 + 1 = 320.
            Assert.Equal(320, r.GetProperty("frames").GetInt64());
            Assert.Equal(7, r.GetProperty("seed").GetInt32());
            Assert.Equal("Unfinished", r.GetProperty("state").GetString());
            // The steps add up to about 1 + 2 + 2 + 0.65 + 0.02 = 5.67 s.
            Assert.True(r.GetProperty("clock").GetSingle() > 5f);
            Assert.False(File.Exists(Path.Combine(dir, "game_data.xml")), "a playback wrote the save");
            Assert.DoesNotContain("recorded by game version", first.Stderr); // no "game" in the header: nothing to compare
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData("0.0166 270 800 1\n", "line 1: the first line must be the JSON header")]
    [InlineData("OTHER", "recorded with content \"0000000000000000\"")]
    public void A_replay_that_does_not_parse_or_is_from_other_content_is_refused(string text, string message)
    {
        var dir = GameProcess.TempFolder();
        try
        {
            // Attribute arguments must be constants, so "OTHER" marks the case whose text is built
            // here, with a well-formed header but a content version that does not match.
            var r = Play(dir, text == "OTHER" ? Header("0000000000000000") + "\n0.0166 270 800 1\n" : text);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains("cannot play the replay", r.Stderr);
            Assert.Contains(message, r.Stderr);
            // A refused replay leaves stdout empty, so a script reading the result never gets a
            // line for it.
            Assert.Equal("", r.Stdout.Trim());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData("--map", "Seal Island")]
    [InlineData("--seed", "3")]
    [InlineData("--autopilot", null)]
    public void The_replay_carries_its_own_level_and_seed(string flag, string? value)
    {
        var args = new List<string> { "--replay", "x.replay", flag };
        // A null value stands for a flag that takes no argument.
        if (value != null) args.Add(value);
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        Assert.Contains("leave out " + flag, r.Error);
    }
}
