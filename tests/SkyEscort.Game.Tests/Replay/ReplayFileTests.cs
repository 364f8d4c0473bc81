/*
 * Tests the text form of a replay, which is a JSON header line followed by frame and screen lines.
 * The round-trip tests fill a ReplayFile in memory, write it with ToText, parse the result and
 * compare the two. The refusal tests expect a ReplayFormatException whose message names the cause:
 * Parse for broken text, ReplayDeck.Check for a well-formed replay of other content, and
 * ReplayFile.Load for a path that cannot hold a replay. Many cases are built from the shared
 * Header by adding lines or fields to it.
 */
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Replay;

/// <summary>The replay text: what it writes reads back the same, and what it cannot play it says why, with the line.</summary>
public class ReplayFileTests
{
    private const string Header = "{\"replay\":1,\"content\":\"0123456789abcdef\",\"map\":\"Bird Small Island\",\"level\":1,\"plane\":\"Char0\",\"seed\":7}";

    [Fact]
    public void Frames_keys_clicks_and_view_sizes_read_back_as_written()
    {
        // Parsing the bare header is a short way to a replay with its required fields set and no
        // frames.
        var r = ReplayFile.Parse(Header + "\n");
        // The second value has its top bit set and uses all 64 bits, so it survives only if it is
        // kept unsigned and not passed through a double.
        r.rng = new RngState(7, 0xfedcba9876543210UL, 42UL);
        // The clock is compared for exact equality below, so the writer has to give enough digits
        // to restore the same values.
        r.clock = new ClockState(12.345678901234, 13.5, 12.34, 0.0049999999, 777, 1f, 0.02f);
        r.kept.Add("SoundBackground");
        r.result = "{\"state\":\"Victory\",\"hash\":\"00ff\"}";
        var f = new ReplayFrame { dt = 1f / 60f, x = 270.25f, y = 800.125f, button = ReplayButton.Held, screenWidth = 540, screenHeight = 960 };
        // Five equal frames in a row are folded into one line ending in *5, and reading must
        // unfold them to five again.
        for (int i = 0; i < 5; i++) r.frames.Add(f);
        // Key sets are bit masks indexed by Key. In the text a held key is a bare name and a
        // tapped one ends in an exclamation mark, so this frame gives keys=Space,P!.
        r.frames.Add(f with { dt = 0.0188023f, button = ReplayButton.Click, keysHeld = 1u << (int)Key.Space, keysTapped = 1u << (int)Key.P });
        // A changed view size is written as a screen line of its own, not within the frame line.
        // The last two frames go back to 540 by 960, so the size changes in both directions.
        r.frames.Add(f with { button = ReplayButton.Regrip, screenWidth = 720, screenHeight = 1280 });
        r.frames.Add(f with { button = ReplayButton.Up, screenWidth = 720, screenHeight = 1280 });
        // The device used last: the keys' focus on a pause panel shows only for the keyboard and the pad.
        r.frames.Add(f with { button = ReplayButton.Up, keysTapped = 1u << (int)Key.Confirm, device = InputDevice.Keyboard });
        r.frames.Add(f with { button = ReplayButton.Up, device = InputDevice.Gamepad });

        var text = r.ToText();
        Assert.Contains(" keys=Confirm! dev=keys\n", text);
        Assert.Contains(" dev=pad\n", text);
        Assert.Contains(" *5\n", text);
        Assert.Contains("keys=Space,P!", text);
        Assert.Contains("\nscreen 720 1280\n", text);
        var back = ReplayFile.Parse(text);

        Assert.Equal(r.rng, back.rng);
        Assert.Equal(r.clock, back.clock);
        Assert.Equal(r.kept, back.kept);
        Assert.True(ReplayDeck.SameSummary(r.result, back.result!));
        Assert.Equal(r.frames.Count, back.frames.Count);
        for (int i = 0; i < r.frames.Count; i++) Assert.True(r.frames[i].SameInput(back.frames[i]), $"frame {i}");
    }

    /// <summary>
    /// The second and third cases set rocket and gun apart, so swapping the two flags would be
    /// noticed.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void The_level_start_reads_back_as_written_and_no_seen_count_is_kept(bool rocket, bool gun, bool relaxed)
    {
        var r = ReplayFile.Parse(Header + "\n");
        r.session = new SessionStart(rocket, gun, relaxed);
        var text = r.ToText();
        Assert.DoesNotContain("\"seen\"", text);
        Assert.Equal(r.session, ReplayFile.Parse(text).session);
    }

    /// <summary>
    /// Header[..^1] cuts off the closing brace so that more fields can follow before a new one. The
    /// skills object fills the rocket and gun flags, and the absent relaxed flag reads as false.
    /// </summary>
    [Fact]
    public void An_older_file_with_a_seen_count_is_read_and_the_count_dropped()
    {
        // The level zeroes its seen count as it starts, so the count in older files never reached the run.
        var r = ReplayFile.Parse(Header[..^1] + ",\"seen\":5000,\"skills\":{\"rocket\":true,\"gun\":false}}\n");
        Assert.Equal(new SessionStart(true, false, false), r.session);
        Assert.DoesNotContain("\"seen\"", r.ToText());
    }

    /// <summary>
    /// Messages are matched as fragments. Blank and comment lines carry no data, so a text made of
    /// them counts as empty. Several limits are probed one step outside: upgrade 4 above 3, repeat
    /// 0, screen sides 0 and 8193. NaN is a valid float text, so it needs a refusal of its own.
    /// 100000 times 100000 is 10,000,000,000, beyond the int range, so each side must be checked by
    /// itself and not through their product.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("\n# nothing but a comment\n", "empty")]
    [InlineData("0.0166 270 800 1", "line 1: the first line must be the JSON header")]
    [InlineData("[1,2]", "must be a JSON object")]
    [InlineData("{\"replay\":2,\"content\":\"x\",\"map\":\"m\",\"level\":1,\"plane\":\"Char0\",\"seed\":7}", "format 2")]
    [InlineData("{\"replay\":1,\"map\":\"m\",\"level\":1,\"plane\":\"Char0\",\"seed\":7}", "no \"content\"")]
    [InlineData("{\"replay\":1,\"content\":\"x\",\"map\":\"m\",\"level\":\"one\",\"plane\":\"Char0\",\"seed\":7}", "\"level\" must be a whole number")]
    [InlineData("{\"replay\":1,\"content\":\"x\",\"map\":\"m\",\"level\":1,\"plane\":\"Char0\",\"seed\":7,\"upgrades\":{\"damage\":4}}", "-1 (none) to 3")]
    [InlineData("{\"replay\":1,\"content\":\"x\",\"map\":\"m\",\"level\":1,\"plane\":\"Char0\",\"seed\":7,\"rng\":{\"s0\":\"zz\",\"s1\":\"1\"}}", "hex digits")]
    [InlineData("{\"replay\":1,\"content\":\"x\",\"map\":\"m\",\"level\":1,\"plane\":\"Char0\",\"seed\":7,\"money\":-5}", "negative")]
    [InlineData(Header + "\n0.0166 270 800", "line 2: a frame line is")]
    [InlineData(Header + "\n0.0166 270 800 1\nfast 270 800 1", "line 3: the frame's length")]
    [InlineData(Header + "\n-0.1 270 800 1", "from 0 to 10")]
    [InlineData(Header + "\n0.0166 left 800 1", "the pointer must be two numbers")]
    [InlineData(Header + "\n0.0166 270 NaN 1", "the pointer must be two numbers")]
    [InlineData(Header + "\n0.0166 270 800 2", "the button must be")]
    [InlineData(Header + "\n0.0166 270 800 1 *0", "a repeat is")]
    [InlineData(Header + "\n0.0166 270 800 c *3", "cannot be repeated")]
    [InlineData(Header + "\n0.0166 270 800 1 keys=Escape", "unknown key \"Escape\"")]
    [InlineData(Header + "\n0.0166 270 800 1 fire", "unexpected \"fire\"")]
    [InlineData(Header + "\n0.0166 270 800 1 *2 *3", "unexpected \"*3\"")]
    [InlineData(Header + "\n0.0166 270 800 1 dev=mouse", "a device is \"dev=keys\" or \"dev=pad\"")]
    [InlineData(Header + "\nscreen 0 960", "line 2: a screen line")]
    [InlineData(Header + "\nscreen 540 8193", "from 1 to 8192")]
    [InlineData(Header + "\nscreen 100000 100000", "from 1 to 8192")]
    [InlineData(Header + "\nscreen 2147483647 2147483647", "from 1 to 8192")]
    public void A_file_that_does_not_parse_is_refused_with_its_line(string text, string message)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(text));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Lines_end_at_a_newline_with_or_without_a_carriage_return_and_an_endless_one_is_refused()
    {
        var lf = ReplayFile.Parse(Header + "\n0.0166 270 800 1 *3\n\n# note\n0.0166 10 20 c");
        var crlf = ReplayFile.Parse(Header + "\r\n0.0166 270 800 1 *3\r\n\r\n# note\r\n0.0166 10 20 c\r\n");
        // Three repeats and one single frame make four; the blank line and the comment add none.
        // Equal text from both versions then shows that no carriage return stayed in the data.
        Assert.Equal(4, lf.frames.Count);
        Assert.Equal(lf.ToText(), crlf.ToText());

        // Read no further than the limit: one line of a quarter gigabyte would be taken whole.
        var endless = Header + "\n0.0166 270 800 1\n# " + new string('x', ReplayFile.MaxLineChars);
        // The comment line is two characters over the limit, from the # and the space, so the
        // limit also holds for lines that carry no data.
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(endless));
        Assert.Contains("line 3: the line is longer than", e.Message);
        // The header is held to the same limit. It lacks required fields as well, so the length
        // has to be checked before the JSON for this message to appear.
        e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse("{\"replay\":1,\"map\":\"" + new string('m', ReplayFile.MaxLineChars) + "\"}"));
        Assert.Contains("line 1: the line is longer than", e.Message);
    }

    [Fact]
    public void A_replay_of_other_content_is_refused()
    {
        var r = ReplayFile.Parse(Header);
        // Parse accepts this file, since the content is compared only in Check.
        var e = Assert.Throws<ReplayFormatException>(() => ReplayDeck.Check(r));
        Assert.Contains("recorded with content \"0123456789abcdef\"", e.Message);
    }

    /// <summary>A file that cannot be a replay is refused before it is read: a device or a pipe could be read for ever.</summary>
    [Theory]
    [InlineData("empty", "nothing to read")]
    [InlineData("device", "nothing to read")]
    [InlineData("huge", "more than a replay can")]
    [InlineData("missing", "cannot read the file")]
    [InlineData("folder", "it is a folder, not a replay file")]
    [InlineData("link to a folder", "it is a folder, not a replay file")]
    [InlineData("link loop", "cannot read the file")]
    public void A_file_that_cannot_be_a_replay_is_refused_unread(string kind, string message)
    {
        var dir = Directory.CreateTempSubdirectory("skyescort-replay-").FullName;
        // The finally block removes the folder also when an assertion fails or the device case
        // returns early.
        try
        {
            var path = Path.Combine(dir, "run.replay");
            // The missing case has no branch: its path is simply not created.
            switch (kind)
            {
                case "empty":
                    File.WriteAllText(path, "");
                    break;
                case "device":
                    // Where /dev/zero does not exist, as on Windows, the case ends without a
                    // check. The device yields zeros without end but has no length to report, so
                    // it must be refused with the same message as an empty file.
                    if (!File.Exists("/dev/zero")) return;
                    path = "/dev/zero";
                    break;
                case "huge":
                    // One byte over the limit is the smallest size to refuse. The using statement
                    // closes the file before Load opens it.
                    using (var f = File.Create(path)) f.SetLength(ReplayFile.MaxFileBytes + 1); // sparse: nothing is written
                    break;
                case "folder":
                    Directory.CreateDirectory(path);
                    break;
                case "link to a folder":
                    // The link points to the folder that holds it. The recursive delete removes
                    // the link itself and does not follow it.
                    File.CreateSymbolicLink(path, dir);
                    break;
                case "link loop":
                    // The two links name each other, so following them never arrives at a file.
                    // The first is made while its target does not exist yet, which a symbolic link
                    // allows.
                    File.CreateSymbolicLink(path, path + ".other");
                    File.CreateSymbolicLink(path + ".other", path);
                    break;
            }
            var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(path));
            Assert.Contains(message, e.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
