/*
 * Builds three sixteen-bar loops as lists of timed notes; no audio is computed until Render is
 * called on the returned Song. Each builder creates the song, registers its instruments as parts,
 * then walks a chord list one bar at a time so that pad, bass and arpeggio or ostinato all derive
 * from the same symbol. The lead is written out as text and checked against the loop length, and
 * drums come from sixteen-character rows. The parts share only the step grid, where bar b starts
 * at step 16 * b, so chords, melody and drum rows must be edited together.
 */
namespace SkyEscort.Desktop.Audio;

/// <summary>The three music loops: arrangement, harmony and melody of each.</summary>
internal static class Songs
{
    /// <summary>
    /// Empty entries are dropped, so the double spaces in the chord strings only group bars by
    /// four. The builders index the result by bar, so a list shorter than the song throws.
    /// </summary>
    private static string[] Bars(string chords) => chords.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A melody that does not fill the loop exactly would drift against the harmony.</summary>
    private static void Whole(Song song, int endStep)
    {
        // Render wraps note positions modulo the loop, so an overlong melody would otherwise sound
        // over the opening bars without any error. Sixteen bars need an end step of exactly 256.
        if (endStep != song.Steps)
            throw new InvalidOperationException($"melody ends at step {endStep}, the loop has {song.Steps}");
    }

    /// <summary>Menu: D major, 104 BPM, heroic brass melody over a warm pad and a galloping bass.</summary>
    public static Song Menu()
    {
        // Four echo taps land 3, 6, 9 and 12 steps after a note, with gains 1, 0.35, 0.12 and
        // 0.04. Peak fixes the loudest sample of the finished mix, so the part gains below set
        // balance rather than final level.
        var song = new Song(104, 16) { ReverbRoom = 0.82f, ReverbDamp = 0.35f, DelaySteps = 3, DelayFeedback = 0.35f, Peak = 0.56f };
        var chords = Bars("D A Bm G  D A G A  Bm G D A  Bm G Em A");

        var pad = song.Add(Instruments.Pad, 0.15f, 0f, reverb: 0.45f);
        var bass = song.Add(Instruments.Bass, 0.42f, 0f, reverb: 0.03f);
        var arp = song.Add(Instruments.Pluck, 0.12f, 0.4f, reverb: 0.3f, delay: 0.2f);
        var bells = song.Add(Instruments.Bell, 0.12f, -0.45f, reverb: 0.5f, delay: 0.25f);
        var lead = song.Add(Instruments.Brass, 0.3f, -0.05f, reverb: 0.3f, delay: 0.14f);
        var kick = song.Add(Instruments.Kick, 0.55f);
        var snare = song.Add(Instruments.Snare, 0.3f, 0.05f, reverb: 0.25f);
        var hat = song.Add(Instruments.HatClosed, 0.22f, 0.25f);
        var crash = song.Add(Instruments.Crash, 0.14f, -0.2f, reverb: 0.3f);
        var tom = song.Add(Instruments.Tom, 0.36f, -0.1f, reverb: 0.2f);

        for (var bar = 0; bar < song.Bars; bar++)
        {
            var c = chords[bar];
            var s = bar * Song.StepsPerBar;
            // Tones are folded into 55..66, so D gives 57, 62, 66 and the following A gives 57,
            // 61, 64: no voice moves more than two semitones.
            foreach (var m in Harmony.Voicing(c, 55)) pad.Note(s, 16, m, 0.7f);

            // Long-short gallop on the root, a fifth on beat three, an octave lift into the next bar.
            var r = Harmony.Root(c, 38);
            // The lengths 6 + 2 + 4 + 2 + 2 fill the sixteen steps without a gap.
            bass.Note(s, 6, r, 0.85f).Note(s + 6, 2, r, 0.6f).Note(s + 8, 4, r + 7, 0.75f)
                .Note(s + 12, 2, r + 12, 0.7f).Note(s + 14, 2, r, 0.65f);

            var v = Harmony.Voicing(c, 62);
            int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
            // D voices as 62, 66, 69 and is played up and down in eighths. The modulo keeps index
            // 2 valid if a two-note chord such as E5 is used.
            for (var k = 0; k < 8; k++) arp.Note(s + 2 * k, 2, v[order[k] % v.Length], k % 2 == 0 ? 0.7f : 0.5f);

            if (bar >= 8)
            {
                var top = Harmony.Voicing(c, 74);
                // Highest chord tone first, then the lowest: Bm gives 83 and then 74.
                bells.Note(s, 4, top[^1], 0.7f).Note(s + 8, 4, top[0], 0.55f);
            }
        }

        // Each literal holds two bars, 32 steps. The trailing spaces matter: without them the last
        // token of one literal would fuse with the first of the next and fail to parse.
        Whole(song, lead.Line(0,
            "A4:3 D5:1 D5:4 E5:2 F#5:2 A5:4!  G5:2 F#5:2 E5:4 C#5:4 A4:4  " +
            "B4:3 C#5:1 D5:4 F#5:4 E5:2 D5:2  D5:4 E5:2 D5:2 B4:8  " +
            "A4:3 D5:1 D5:4 E5:2 F#5:2 A5:4!  C#6:3 B5:1 A5:4 E5:4 A5:4  " +
            "B5:4 A5:2 G5:2 D5:4 G5:4  F#5:2 E5:2 E5:4 r:4 A4:2 C#5:2  " +
            "D5:6 C#5:2 B4:4 F#5:4  G5:6 F#5:2 E5:4 D5:4  " +
            "F#5:4 A5:4 D6:6! C#6:2  B5:4 A5:4 E5:8  " +
            "D5:3 E5:1 F#5:4 B5:4 A5:4  G5:3 A5:1 B5:4 D6:4! B5:4  " +
            "G5:4 F#5:4 E5:4 B4:4  C#5:2 D5:2 E5:8 r:4"));

        kick.Pattern(0, 16, "X.......x.x.....");
        // The four ranges cover bars 0 to 15 once each. Bar 15 stops after step 4 to leave room
        // for the tom fill.
        snare.Pattern(0, 7, "....x.......x...").Pattern(7, 1, "....x.......xoxX")
            .Pattern(8, 7, "....x......ox...").Pattern(15, 1, "....x...........");
        hat.Pattern(0, 8, "o.x.o.x.o.x.o.x.").Pattern(8, 8, "xoxoxoxoxoxoxoxo");
        crash.Pattern(0, 1, "X...............").Pattern(8, 1, "X...............");
        // Tom fill down into the top of the loop.
        var fill = 15 * Song.StepsPerBar;
        // Fills steps 248 to 255, the last half bar; whatever rings longer wraps onto the downbeat
        // of bar 0.
        tom.Note(fill + 8, 2, 52, 0.8f).Note(fill + 10, 2, 48, 0.8f).Note(fill + 12, 1, 45, 0.85f)
            .Note(fill + 13, 1, 45, 0.7f).Note(fill + 14, 1, 41, 0.9f).Note(fill + 15, 1, 41, 0.75f);
        return song;
    }

    /// <summary>Level: A minor, 140 BPM, four-on-the-floor, octave bass, pumping pad, sixteenth arpeggio.</summary>
    public static Song Level()
    {
        var song = new Song(140, 16) { ReverbRoom = 0.7f, ReverbDamp = 0.45f, DelaySteps = 3, DelayFeedback = 0.35f, Peak = 0.56f };
        var chords = Bars("Am F C G  Am F C G  F G Em Am  F G E E");

        // Pump dips the pad to 0.3 of its level within 6 ms of each beat, then lets it recover to
        // about 0.98 before the next. The curve follows the step grid, not the kick notes, so the
        // two agree only while the kick stays on steps 0, 4, 8 and 12.
        var pad = song.Add(Instruments.Pad, 0.13f, 0f, reverb: 0.35f).Pump(0.7f);
        var bass = song.Add(Instruments.Bass, 0.45f);
        var arp = song.Add(Instruments.Pluck, 0.12f, 0.35f, reverb: 0.2f, delay: 0.22f).Pump(0.35f);
        var lead = song.Add(Instruments.Lead, 0.25f, -0.1f, reverb: 0.22f, delay: 0.2f);
        var kick = song.Add(Instruments.Kick, 0.6f);
        var snare = song.Add(Instruments.Snare, 0.32f, 0.05f, reverb: 0.2f);
        var hat = song.Add(Instruments.HatClosed, 0.21f, 0.3f);
        var open = song.Add(Instruments.HatOpen, 0.11f, 0.3f);
        var crash = song.Add(Instruments.Crash, 0.14f, -0.25f, reverb: 0.3f);
        var tom = song.Add(Instruments.Tom, 0.34f, -0.1f, reverb: 0.15f);

        int[] order = [0, 1, 2, 3, 2, 1, 2, 3, 0, 1, 2, 3, 2, 3, 2, 1];
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var c = chords[bar];
            var s = bar * Song.StepsPerBar;
            foreach (var m in Harmony.Voicing(c, 57)) pad.Note(s, 16, m, 0.7f);

            // Pumping octaves in eighths.
            var r = Harmony.Root(c, 33);
            for (var k = 0; k < 8; k++) bass.Note(s + 2 * k, 2, k % 2 == 0 ? r : r + 12, k % 2 == 0 ? 0.9f : 0.7f);

            var v = Harmony.Voicing(c, 64);
            for (var k = 0; k < 16; k++)
            {
                var i = order[k];
                // Index 3 asks for a fourth tone that a triad lacks, so the lowest is repeated an
                // octave up: Am gives 64, 69, 72, then 76. The voicing spans less than an octave,
                // so this stays the top note.
                var m = i < v.Length ? v[i] : v[0] + 12;
                arp.Note(s + k, 1, m, k % 4 == 0 ? 0.75f : 0.5f);
            }
        }

        // Rests count towards the length, so the closing r:4 is needed to reach step 256.
        Whole(song, lead.Line(0,
            "A4:2 C5:2 E5:2 A5:4! G5:2 E5:2 C5:2  F5:4 E5:2 C5:2 A4:4 C5:4  " +
            "E5:2 G5:2 C6:4! B5:2 G5:2 E5:4  D5:4 G5:4 B5:2 A5:2 G5:4  " +
            "A4:2 C5:2 E5:2 A5:4! G5:2 E5:2 C5:2  F5:2 A5:2 C6:4! A5:2 F5:2 C5:4  " +
            "E5:4 G5:2 E5:2 D5:4 C5:4  B4:4 D5:4 G5:6 r:2  " +
            "A5:6! G5:2 F5:4 C5:4  B5:6! A5:2 G5:4 D5:4  " +
            "E5:4 G5:4 B5:4 E6:4!  C6:6 B5:2 A5:8  " +
            "A5:2 G5:2 F5:2 A5:2 C6:4! A5:4  B5:2 A5:2 G5:2 B5:2 D6:4! B5:4  " +
            "G#5:4 B5:4 E6:4! D6:4  B5:2 G#5:2 E5:2 G#5:2 B5:4 r:4"));

        kick.Pattern(0, 16, "X...x...X...x...");
        snare.Pattern(0, 7, "....X.......X...").Pattern(7, 1, "....X.......XoxX")
            .Pattern(8, 7, "....X.......X...").Pattern(15, 1, "....X...XoxoXxXX");
        // Steps 2, 6, 10 and 14 are left empty for the open hat in the next row.
        hat.Pattern(0, 16, "xo.oxo.oxo.oxo.o");
        open.Pattern(0, 16, "..x...x...x...x.");
        crash.Pattern(0, 1, "X...............").Pattern(8, 1, "X...............");
        var fill = 7 * Song.StepsPerBar;
        // The toms take steps 8 to 11 of bar 7, and the snare roll finishes the bar from step 12,
        // leading into the crash at bar 8.
        tom.Note(fill + 8, 2, 50, 0.8f).Note(fill + 10, 2, 45, 0.85f);
        return song;
    }

    /// <summary>Boss: E minor with a Phrygian F, 168 BPM, galloping driven bass, staccato ostinato, dark lead.</summary>
    public static Song Boss()
    {
        var song = new Song(168, 16) { ReverbRoom = 0.72f, ReverbDamp = 0.5f, DelaySteps = 3, DelayFeedback = 0.3f, Peak = 0.56f };
        var chords = Bars("Em Em F F  Em Em C B  Am Am F F  Em C B B");

        var pad = song.Add(Instruments.DarkPad, 0.15f, 0f, reverb: 0.4f);
        var bass = song.Add(Instruments.DriveBass, 0.4f);
        var stab = song.Add(Instruments.Stab, 0.14f, 0.35f, reverb: 0.2f, delay: 0.12f);
        var lead = song.Add(Instruments.DarkLead, 0.24f, -0.12f, reverb: 0.3f, delay: 0.18f);
        var kick = song.Add(Instruments.Kick, 0.6f);
        var snare = song.Add(Instruments.Snare, 0.33f, 0.05f, reverb: 0.25f);
        var hat = song.Add(Instruments.HatClosed, 0.2f, 0.3f);
        var crash = song.Add(Instruments.Crash, 0.13f, -0.25f, reverb: 0.3f);
        var tom = song.Add(Instruments.Tom, 0.36f, -0.1f, reverb: 0.2f);

        for (var bar = 0; bar < song.Bars; bar++)
        {
            var c = chords[bar];
            var s = bar * Song.StepsPerBar;
            var root = Harmony.Root(c, 40);
            // Power chords keep the bed dark; the third is left to the ostinato.
            var low = Harmony.Root(c, 47);
            // Root, fifth and octave: Em gives 52, 59, 64.
            pad.Note(s, 16, low, 0.7f).Note(s, 16, low + 7, 0.7f).Note(s, 16, low + 12, 0.5f);

            // Gallop: an eighth and two sixteenths on every beat.
            for (var beat = 0; beat < 4; beat++)
            {
                var b = s + 4 * beat;
                bass.Note(b, 2, root, 0.9f).Note(b + 2, 1, root, 0.65f).Note(b + 3, 1, root, 0.7f);
            }

            // Staccato eighths; over E minor the last one leans on the Phrygian F.
            var r = Harmony.Root(c, 52);
            // Voicing from the root itself puts the root at index 0 and, for a triad, the third at
            // index 1. The difference is 3 for minor and 4 for major; a two-note chord would yield
            // its fifth here.
            var third = Harmony.Voicing(c, r)[1] - r;
            // Offsets from r, so Em with r = 52 plays 64, 59, 64, 67, 64, 59, 64, 65. Other chords
            // end on 19, the fifth above the octave. The test matches the exact symbol "Em".
            int[] line = [12, 7, 12, third + 12, 12, 7, 12, c == "Em" ? 13 : 19];
            // One step sounds in each two-step slot, which leaves the staccato gap.
            for (var k = 0; k < 8; k++) stab.Note(s + 2 * k, 1, r + line[k], k % 2 == 0 ? 0.8f : 0.6f);
        }

        Whole(song, lead.Line(0,
            "E5:6! F5:2 E5:4 B4:4  G5:6 F#5:2 E5:4 D5:4  " +
            "F5:8! A5:4 C6:4  B5:8 A5:4 F5:4  " +
            "E5:6! F5:2 E5:4 G5:4  B5:8 A5:2 G5:2 F#5:4  " +
            "G5:4 E5:4 C5:4 E5:4  D#5:8! F#5:4 B5:4  " +
            "C6:6! B5:2 A5:4 E5:4  C5:4 E5:4 A5:8  " +
            "A5:6 G5:2 F5:4 C5:4  B4:8 C5:4 F5:4  " +
            "E6:8! D6:4 B5:4  C6:8 B5:4 G5:4  " +
            "F#5:4 A5:4 D#6:8!  B5:8 D#5:4 F#5:4"));

        // The kick thickens for the last four bars, where the crash also marks bar 12.
        kick.Pattern(0, 12, "X.....x.X.x.....").Pattern(12, 4, "X.x.X.x.X.x.X.xx");
        snare.Pattern(0, 7, "....X.......X...").Pattern(7, 1, "....X.......XxXX")
            .Pattern(8, 7, "....X.......X..o").Pattern(15, 1, "....X...........");
        hat.Pattern(0, 16, "x.o.x.o.x.o.x.o.");
        crash.Pattern(0, 1, "X...............").Pattern(4, 1, "X...............")
            .Pattern(8, 1, "X...............").Pattern(12, 1, "X...............");
        var fill = 15 * Song.StepsPerBar;
        // Pairs step down through 50, 47, 43 and 40, the second hit of each softer, over the half
        // bar that the snare leaves free.
        tom.Note(fill + 8, 1, 50, 0.8f).Note(fill + 9, 1, 50, 0.6f).Note(fill + 10, 1, 47, 0.8f).Note(fill + 11, 1, 47, 0.6f)
            .Note(fill + 12, 1, 43, 0.85f).Note(fill + 13, 1, 43, 0.65f).Note(fill + 14, 1, 40, 0.9f).Note(fill + 15, 1, 40, 0.7f);
        return song;
    }
}
