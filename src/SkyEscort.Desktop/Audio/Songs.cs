/*
 * Builds music as note data: each public method creates a new Song from a tempo and a bar count,
 * adds instrument tracks, writes notes onto them and returns it. Time is counted in steps, sixteen
 * to the bar, so bar n starts at n * Song.StepsPerBar. The five looping pieces read one chord per
 * bar from a string, derive the harmony and bass from it through Harmony, then add a written-out
 * lead and drum patterns. Victory and Defeat set Loop = false and mostly place notes at literal
 * steps. The methods share no state, so they can be called in any order.
 */
namespace SkyEscort.Desktop.Audio;

/// <summary>The three music loops: arrangement, harmony and melody of each.</summary>
internal static class Songs
{
    /// <summary>
    /// Gives one chord name per bar, so the callers index the result by bar number. The double
    /// spaces only group the bars by four for the reader; without RemoveEmptyEntries each would
    /// yield an empty chord and push the later ones out of place. A string with fewer chords than
    /// the song has bars makes chords[bar] throw, and surplus chords are ignored.
    /// </summary>
    private static string[] Bars(string chords) => chords.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A melody that does not fill the loop exactly would drift against the harmony.</summary>
    private static void Whole(Song song, int endStep)
    {
        // The step comes from lead.Line, which returns where the melody stopped. Menu has 16 bars
        // of 16 steps, so its lengths must add up to 256; losing one four-step note would give 252
        // and throw here, before the song is returned. Only the total is checked, so two errors
        // that cancel out pass.
        if (endStep != song.Steps)
            throw new InvalidOperationException($"melody ends at step {endStep}, the loop has {song.Steps}");
    }

    /// <summary>Menu: D major, 104 BPM, heroic brass melody over a warm pad and a galloping bass.</summary>
    public static Song Menu()
    {
        // Sixteen bars of four beats at 104 BPM make a loop of about 37 seconds. The bar count has
        // to agree with the chord string, the melody and the bar numbers in the drum patterns
        // below, since each of them is written out separately.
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
            foreach (var m in Harmony.Voicing(c, 55)) pad.Note(s, 16, m, 0.7f);

            // Long-short gallop on the root, a fifth on beat three, an octave lift into the next bar.
            var r = Harmony.Root(c, 38);
            // The lengths 6 + 2 + 4 + 2 + 2 fill the sixteen steps, so the bass has no gap at the
            // barline. Intervals are in semitones: + 7 is the fifth and + 12 the octave.
            bass.Note(s, 6, r, 0.85f).Note(s + 6, 2, r, 0.6f).Note(s + 8, 4, r + 7, 0.75f)
                .Note(s + 12, 2, r + 12, 0.7f).Note(s + 14, 2, r, 0.65f);

            var v = Harmony.Voicing(c, 62);
            int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
            // Eight notes of two steps fill the bar, rising and falling through the chord with the
            // louder ones on even k. The modulo keeps the index valid if a voicing holds fewer
            // than three notes; with three it changes nothing.
            for (var k = 0; k < 8; k++) arp.Note(s + 2 * k, 2, v[order[k] % v.Length], k % 2 == 0 ? 0.7f : 0.5f);

            // The bells join for the second half only, at bar 8, where the hats turn busier and
            // the second crash falls. They take the last note of the voicing first, then the first
            // one.
            if (bar >= 8)
            {
                var top = Harmony.Voicing(c, 74);
                bells.Note(s, 4, top[^1], 0.7f).Note(s + 8, 4, top[0], 0.55f);
            }
        }

        // Line is given start step 0 and its result goes straight to Whole, so a wrong note length
        // stops the build. The double spaces mark barlines for the reader: the lengths between two
        // of them add up to 16, which is the quickest way to find a miscounted bar.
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
        // The arguments are first bar, number of bars and one character per step, so 7 + 1 + 7 + 1
        // covers the sixteen bars. Bar 15 drops its second backbeat to leave room for the tom
        // fill.
        snare.Pattern(0, 7, "....x.......x...").Pattern(7, 1, "....x.......xoxX")
            .Pattern(8, 7, "....x......ox...").Pattern(15, 1, "....x...........");
        hat.Pattern(0, 8, "o.x.o.x.o.x.o.x.").Pattern(8, 8, "xoxoxoxoxoxoxoxo");
        crash.Pattern(0, 1, "X...............").Pattern(8, 1, "X...............");
        // Tom fill down into the top of the loop.
        var fill = 15 * Song.StepsPerBar;
        // Bar 15 starts at step 240, so the fill runs from step 248 and its lengths, 2 + 2 + 1 + 1
        // + 1 + 1, end exactly on 256, where the loop begins again.
        tom.Note(fill + 8, 2, 52, 0.8f).Note(fill + 10, 2, 48, 0.8f).Note(fill + 12, 1, 45, 0.85f)
            .Note(fill + 13, 1, 45, 0.7f).Note(fill + 14, 1, 41, 0.9f).Note(fill + 15, 1, 41, 0.75f);
        return song;
    }

    /// <summary>
    /// Land: A minor, 140 BPM, four-on-the-floor, octave bass, pumping pad, sixteenth arpeggio; a
    /// bell breakdown in the third quarter, then the second theme again into the top.
    /// </summary>
    public static Song Level()
    {
        var song = new Song(140, 32) { ReverbRoom = 0.7f, ReverbDamp = 0.45f, DelaySteps = 3, DelayFeedback = 0.35f, Peak = 0.56f };
        var chords = Bars("Am F C G  Am F C G  F G Em Am  F G E E  Dm Am Bb F  Dm Am E E  F G Em Am  F G E E");

        var pad = song.Add(Instruments.Pad, 0.13f, 0f, reverb: 0.35f).Pump(0.7f);
        var bass = song.Add(Instruments.Bass, 0.45f);
        var arp = song.Add(Instruments.Pluck, 0.12f, 0.35f, reverb: 0.2f, delay: 0.22f).Pump(0.35f);
        var lead = song.Add(Instruments.Lead, 0.25f, -0.1f, reverb: 0.22f, delay: 0.2f);
        var bells = song.Add(Instruments.Bell, 0.2f, 0.2f, reverb: 0.45f, delay: 0.25f);
        var kick = song.Add(Instruments.Kick, 0.6f);
        var snare = song.Add(Instruments.Snare, 0.32f, 0.05f, reverb: 0.2f);
        var hat = song.Add(Instruments.HatClosed, 0.21f, 0.3f);
        var open = song.Add(Instruments.HatOpen, 0.11f, 0.3f);
        var crash = song.Add(Instruments.Crash, 0.14f, -0.25f, reverb: 0.3f);
        var tom = song.Add(Instruments.Tom, 0.34f, -0.1f, reverb: 0.15f);

        // One entry per step of the bar, as positions in the voicing. The value 3 lies beyond a
        // three-note chord and is handled where the table is read.
        int[] order = [0, 1, 2, 3, 2, 1, 2, 3, 0, 1, 2, 3, 2, 3, 2, 1];
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var c = chords[bar];
            var s = bar * Song.StepsPerBar;
            // Bars 16 to 19. The flag only thins the pad, bass and arpeggio; the kick, snare and
            // hat patterns below carry the same bar numbers by hand, so moving or stretching the
            // breakdown means changing those too.
            bool breakdown = bar is >= 16 and < 20;
            foreach (var m in Harmony.Voicing(c, 57)) pad.Note(s, 16, m, breakdown ? 0.85f : 0.7f);

            // Pumping octaves in eighths; held roots while the drums rest.
            var r = Harmony.Root(c, 33);
            // One note held for the whole bar replaces the eight alternating ones, because there
            // is no kick or snare in these bars to drive them.
            if (breakdown) bass.Note(s, 16, r, 0.7f);
            else
                for (var k = 0; k < 8; k++) bass.Note(s + 2 * k, 2, k % 2 == 0 ? r : r + 12, k % 2 == 0 ? 0.9f : 0.7f);

            var v = Harmony.Voicing(c, 64);
            for (var k = 0; k < 16; k++)
            {
                // Skipping the odd steps halves the arpeggio to eighths. The table is still read
                // by step, so what remains of it is 0, 2, 2, 2, 0, 2, 2, 2.
                if (breakdown && k % 2 == 1) continue;
                var i = order[k];
                // Position 3 in a three-note voicing becomes the lowest note an octave up, so the
                // figure climbs on past the chord instead of running out of the array.
                var m = i < v.Length ? v[i] : v[0] + 12;
                arp.Note(s + k, 1, m, k % 4 == 0 ? 0.75f : 0.5f);
            }
        }

        // Eight bars, or 128 steps. The spaces at the end matter: the themes are joined by plain
        // concatenation, and without them the closing r:2 would run into the first note of themeB.
        const string themeA =
            "A4:2 C5:2 E5:2 A5:4! G5:2 E5:2 C5:2  F5:4 E5:2 C5:2 A4:4 C5:4  " +
            "E5:2 G5:2 C6:4! B5:2 G5:2 E5:4  D5:4 G5:4 B5:2 A5:2 G5:4  " +
            "A4:2 C5:2 E5:2 A5:4! G5:2 E5:2 C5:2  F5:2 A5:2 C6:4! A5:2 F5:2 C5:4  " +
            "E5:4 G5:2 E5:2 D5:4 C5:4  B4:4 D5:4 G5:6 r:2  ";
        const string themeB =
            "A5:6! G5:2 F5:4 C5:4  B5:6! A5:2 G5:4 D5:4  " +
            "E5:4 G5:4 B5:4 E6:4!  C6:6 B5:2 A5:8  " +
            "A5:2 G5:2 F5:2 A5:2 C6:4! A5:4  B5:2 A5:2 G5:2 B5:2 D6:4! B5:4  " +
            "G#5:4 B5:4 E6:4! D6:4  B5:2 G#5:2 E5:2 G#5:2 B5:4 r:4  ";
        // Eight bars each of themeA, themeB, rests and themeB again make 32 bars, or 512 steps.
        // The rests are written out because Whole counts them, and they clear bars 16 to 23 for
        // the bells.
        Whole(song, lead.Line(0, themeA + themeB + "r:16 r:16 r:16 r:16 r:16 r:16 r:16 r:16 " + themeB));
        // Starts at step 256 and lasts 128 steps, the same eight bars in which the lead rests. The
        // end step is not checked here, so a change to these lengths has to be counted by hand.
        bells.Line(16 * Song.StepsPerBar,
            "F5:4 A5:4 D6:8  C6:4 E6:4 A5:8  Bb5:4 D6:4 F6:6 D6:2  C6:8 A5:8  " +
            "F5:4 A5:4 D6:4 F6:4  E6:6 D6:2 C6:4 A5:4  B5:4 G#5:4 E5:4 G#5:4  B5:8 E6:8");

        // The gap from bar 16 to bar 19 is the breakdown. The kick and snare both return at bar
        // 20, four bars before the lead does at bar 24.
        kick.Pattern(0, 16, "X...x...X...x...").Pattern(20, 12, "X...x...X...x...");
        snare.Pattern(0, 7, "....X.......X...").Pattern(7, 1, "....X.......XoxX")
            .Pattern(8, 7, "....X.......X...").Pattern(15, 1, "....X...XoxoXxXX")
            .Pattern(20, 3, "....X.......X...").Pattern(23, 1, "XoxoXoxoXxXxXXXX")
            .Pattern(24, 7, "....X.......X...").Pattern(31, 1, "....X...XoxoXxXX");
        hat.Pattern(0, 16, "xo.oxo.oxo.oxo.o").Pattern(16, 4, "x...x...x...x...").Pattern(20, 12, "xo.oxo.oxo.oxo.o");
        open.Pattern(0, 16, "..x...x...x...x.").Pattern(24, 8, "..x...x...x...x.");
        crash.Pattern(0, 1, "X...............").Pattern(8, 1, "X...............")
            .Pattern(16, 1, "X...............").Pattern(24, 1, "X...............");
        // In bar 7 the toms take steps 8 to 11 and the snare's own fill takes 12 to 15, so the one
        // hands over to the other on the way into bar 8.
        var fill = 7 * Song.StepsPerBar;
        tom.Note(fill + 8, 2, 50, 0.8f).Note(fill + 10, 2, 45, 0.85f);
        return song;
    }

    /// <summary>
    /// Sea: D minor, 124 BPM, a rolling lilt (the hats and the arpeggio in threes over the bar of
    /// four), warm brass over a wide pad; a second theme that climbs through the relative major.
    /// </summary>
    public static Song Sea()
    {
        var song = new Song(124, 32) { ReverbRoom = 0.8f, ReverbDamp = 0.35f, DelaySteps = 3, DelayFeedback = 0.4f, Peak = 0.56f };
        var chords = Bars("Dm Bb F C  Dm Bb C C  Gm Bb F C  Dm Bb A A  Bb C Dm Dm  Bb C F A  Gm Dm Bb F  Gm A Dm Dm");

        var pad = song.Add(Instruments.Pad, 0.15f, 0f, reverb: 0.5f);
        var bass = song.Add(Instruments.Bass, 0.44f, 0f, reverb: 0.03f);
        var arp = song.Add(Instruments.Pluck, 0.13f, -0.35f, reverb: 0.35f, delay: 0.25f);
        var lead = song.Add(Instruments.Brass, 0.29f, 0.05f, reverb: 0.32f, delay: 0.16f);
        var bells = song.Add(Instruments.Bell, 0.1f, 0.45f, reverb: 0.55f, delay: 0.3f);
        var kick = song.Add(Instruments.Kick, 0.55f);
        var snare = song.Add(Instruments.Snare, 0.28f, 0.05f, reverb: 0.3f);
        var hat = song.Add(Instruments.HatClosed, 0.2f, 0.3f);
        var crash = song.Add(Instruments.Crash, 0.13f, -0.2f, reverb: 0.35f);
        var tom = song.Add(Instruments.Tom, 0.34f, -0.1f, reverb: 0.25f);

        // Three plus three plus two: the swell of a swell.
        int[] rollSteps = [0, 3, 6, 8, 11, 14];
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var c = chords[bar];
            var s = bar * Song.StepsPerBar;
            foreach (var m in Harmony.Voicing(c, 53)) pad.Note(s, 16, m, 0.7f);

            var r = Harmony.Root(c, 38);
            bass.Note(s, 6, r, 0.85f).Note(s + 6, 2, r + 12, 0.55f).Note(s + 8, 6, r + 7, 0.75f).Note(s + 14, 2, r, 0.6f);

            var v = Harmony.Voicing(c, 62);
            for (var k = 0; k < rollSteps.Length; k++)
                arp.Note(s + rollSteps[k], 3, k % 3 == 2 ? v[0] + 12 : v[k % v.Length], k % 3 == 0 ? 0.75f : 0.5f);

            if (bar >= 16)
            {
                var top = Harmony.Voicing(c, 77);
                bells.Note(s, 6, top[0], 0.6f).Note(s + 8, 6, top[^1], 0.5f);
            }
        }

        Whole(song, lead.Line(0,
            "D5:6 E5:2 F5:4 A5:4  Bb5:6 A5:2 F5:4 D5:4  C5:4 F5:4 A5:6 G5:2  G5:8 E5:4 C5:4  " +
            "D5:6 E5:2 F5:4 A5:4  D6:6! C6:2 Bb5:4 F5:4  E5:4 G5:4 C6:4 Bb5:4  G5:12 r:4  " +
            "G5:4 Bb5:4 D6:6! C6:2  Bb5:4 A5:4 F5:8  A5:4 C6:4 F6:6! E6:2  E6:4 D6:4 C6:8  " +
            "D6:6 C6:2 A5:4 F5:4  Bb5:6 A5:2 F5:4 D5:4  E5:4 C#5:4 E5:4 A5:4  C#6:8! r:4 A4:4  " +
            "F5:4 D5:4 Bb4:4 D5:4  E5:4 G5:4 C6:8  A5:6 G5:2 F5:4 E5:4  D5:12 r:4  " +
            "F5:4 Bb5:4 D6:6 C6:2  C6:4 Bb5:4 G5:8  A5:6 G5:2 F5:4 C6:4  C#6:8! E6:8  " +
            "D6:6! C6:2 Bb5:4 G5:4  A5:6 G5:2 F5:4 D5:4  F5:4 Bb5:4 D6:4 F6:4!  E6:4 C6:4 A5:8  " +
            "Bb5:4 D6:4 G5:8  A5:4 C#6:4 E6:6! C#6:2  D6:8 A5:4 F5:4  D5:8 r:4 A4:4"));

        kick.Pattern(0, 32, "X.....x...X.....");
        snare.Pattern(0, 15, "....x.......x...").Pattern(15, 1, "....x.......xoxx")
            .Pattern(16, 15, "....x.......x..o").Pattern(31, 1, "....x...x.xoxxXX");
        hat.Pattern(0, 16, "x..x..x.x..x..x.").Pattern(16, 16, "x.ox.ox.x.ox.ox.");
        crash.Pattern(0, 1, "X...............").Pattern(16, 1, "X...............").Pattern(24, 1, "X...............");
        // The toms fall through steps 8 to 15 of bar 15 and land on bar 16, where a crash sounds,
        // the bells enter and the hat pattern changes. At the end of the loop the snare's bar 31
        // does this job instead.
        var fill = 15 * Song.StepsPerBar;
        tom.Note(fill + 8, 2, 50, 0.7f).Note(fill + 10, 2, 47, 0.75f).Note(fill + 12, 2, 43, 0.8f).Note(fill + 14, 2, 40, 0.85f);
        return song;
    }

    /// <summary>
    /// Land with tanks: G minor, 150 BPM, a march: dotted brass over a driven bass, a snare that
    /// rolls like a drum corps, a low staccato ostinato; the second theme turns to the relative major.
    /// </summary>
    public static Song Tanks()
    {
        var song = new Song(150, 32) { ReverbRoom = 0.68f, ReverbDamp = 0.5f, DelaySteps = 3, DelayFeedback = 0.28f, Peak = 0.56f };
        var chords = Bars("Gm Gm Eb F  Gm Gm Eb D  Cm Cm Gm Gm  Eb F D D  Eb Bb F Gm  Eb Bb D D  Cm Eb F Gm  Cm D Gm D");

        var pad = song.Add(Instruments.DarkPad, 0.15f, 0f, reverb: 0.4f);
        var bass = song.Add(Instruments.DriveBass, 0.4f);
        var stab = song.Add(Instruments.Stab, 0.13f, -0.35f, reverb: 0.2f, delay: 0.12f);
        var lead = song.Add(Instruments.Brass, 0.3f, 0.05f, reverb: 0.28f, delay: 0.14f);
        var kick = song.Add(Instruments.Kick, 0.6f);
        var snare = song.Add(Instruments.Snare, 0.3f, 0.05f, reverb: 0.22f);
        var hat = song.Add(Instruments.HatClosed, 0.17f, 0.3f);
        var crash = song.Add(Instruments.Crash, 0.13f, -0.25f, reverb: 0.3f);
        var tom = song.Add(Instruments.Tom, 0.38f, -0.1f, reverb: 0.2f);

        for (var bar = 0; bar < song.Bars; bar++)
        {
            var c = chords[bar];
            var s = bar * Song.StepsPerBar;
            var low = Harmony.Root(c, 45);
            var v = Harmony.Voicing(c, 55);
            foreach (var m in v) pad.Note(s, 16, m, 0.65f);
            // A root from a lower register is added under the voicing, so the pad plays one note
            // more than the chord has.
            pad.Note(s, 16, low, 0.6f);

            // Root, root, fifth, root: boots on the road.
            var r = Harmony.Root(c, 31);
            bass.Note(s, 3, r, 0.9f).Note(s + 3, 1, r, 0.6f).Note(s + 4, 4, r + 7, 0.75f)
                .Note(s + 8, 3, r, 0.9f).Note(s + 11, 1, r, 0.6f).Note(s + 12, 2, r + 12, 0.7f).Note(s + 14, 2, r + 7, 0.7f);

            var st = Harmony.Voicing(c, 50);
            int[] when = [0, 3, 6, 8, 10, 12, 14];
            // The chord note is picked by the step itself, not by its place in the list. With
            // three notes, steps 0, 3, 6, 8, 10, 12, 14 give positions 0, 0, 0, 2, 1, 0, 2, so the
            // first three hits repeat one pitch. Steps 0, 8 and 12 are the louder ones. Editing
            // the list therefore changes the tune as well as the rhythm.
            foreach (var w in when) stab.Note(s + w, 1, st[w % st.Length], w % 4 == 0 ? 0.8f : 0.55f);
        }

        Whole(song, lead.Line(0,
            "G4:3 G4:1 D5:4 D5:3 C5:1 Bb4:4  A4:3 Bb4:1 C5:4 D5:8  Eb5:3 D5:1 C5:4 Bb4:4 G4:4  A4:3 Bb4:1 C5:4 F5:8  " +
            "G5:3 G5:1 F5:4 D5:3 C5:1 Bb4:4  D5:4 G5:4 Bb5:8!  G5:3 F5:1 Eb5:4 C5:4 Eb5:4  D5:8 F#5:4 A5:4  " +
            "G5:6 Eb5:2 C5:4 Eb5:4  G5:4 C6:4 Bb5:4 G5:4  D6:6! C6:2 Bb5:4 G5:4  D5:4 G5:4 Bb5:4 A5:4  " +
            "Bb5:6 G5:2 Eb5:4 G5:4  A5:6 F5:2 C5:4 A5:4  F#5:4 A5:4 D6:6! C6:2  A5:8 F#5:4 D5:4  " +
            "G5:8 Bb5:8  F5:8 D5:8  C5:4 F5:4 A5:8  G5:12 r:4  " +
            "Eb6:6! D6:2 Bb5:4 G5:4  F5:6 G5:2 Bb5:4 D6:4  C6:8 A5:4 F#5:4  D5:4 F#5:4 A5:4 C6:4  " +
            "C6:6 Bb5:2 G5:4 Eb5:4  G5:4 Bb5:4 Eb6:8!  D6:4 C6:4 A5:4 F5:4  G5:8 D5:8  " +
            "Eb5:4 G5:4 C6:6 Bb5:2  A5:4 F#5:4 D5:6 E5:2  G5:8! Bb5:4 D6:4  C6:4 A5:4 F#5:4 D5:4"));

        kick.Pattern(0, 32, "X.......X.......");
        snare.Pattern(0, 3, "....X..o....X.oo").Pattern(3, 1, "....X..o....XoXo")
            .Pattern(4, 11, "....X..o....X.oo").Pattern(15, 1, "XoooXoooXoXoXXXX")
            .Pattern(16, 15, "....X.......X..o").Pattern(31, 1, "....X..o.oXoXXXX");
        hat.Pattern(0, 32, "x.x.x.x.x.x.x.x.");
        crash.Pattern(0, 1, "X...............").Pattern(8, 1, "X...............")
            .Pattern(16, 1, "X...............").Pattern(24, 1, "X...............");
        // The same two-note fill closes bars 7 and 23, each just before a crash. Bars 15 and 31
        // have none, because the snare roll leads on there.
        var fill = 7 * Song.StepsPerBar;
        tom.Note(fill + 12, 2, 45, 0.8f).Note(fill + 14, 2, 40, 0.9f);
        fill = 23 * Song.StepsPerBar;
        tom.Note(fill + 12, 2, 45, 0.8f).Note(fill + 14, 2, 40, 0.9f);
        return song;
    }

    /// <summary>
    /// Boss: E minor with a Phrygian F, 168 BPM, galloping driven bass, staccato ostinato, dark
    /// lead; a second half that climbs through A minor and C before the dominant pulls it home.
    /// </summary>
    public static Song Boss()
    {
        var song = new Song(168, 32) { ReverbRoom = 0.72f, ReverbDamp = 0.5f, DelaySteps = 3, DelayFeedback = 0.3f, Peak = 0.56f };
        var chords = Bars("Em Em F F  Em Em C B  Am Am F F  Em C B B  Am Am F F  C C B B  Em Em C C  Am B Em B");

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
            pad.Note(s, 16, low, 0.7f).Note(s, 16, low + 7, 0.7f).Note(s, 16, low + 12, 0.5f);

            // Gallop: an eighth and two sixteenths on every beat.
            for (var beat = 0; beat < 4; beat++)
            {
                var b = s + 4 * beat;
                bass.Note(b, 2, root, 0.9f).Note(b + 2, 1, root, 0.65f).Note(b + 3, 1, root, 0.7f);
            }

            // Staccato eighths; over E minor the last one leans on the Phrygian F.
            var r = Harmony.Root(c, 52);
            // Measures the chord's third in semitones, 3 for Em and 4 for C. This holds only while
            // Voicing, given the root as its second argument, puts the root first and the third
            // next.
            var third = Harmony.Voicing(c, r)[1] - r;
            // Offsets from the root, one for each eighth. Over Em they are 12, 7, 12, 15, 12, 7,
            // 12, 13, and 13 semitones above E is F; other chords end on 19, the fifth an octave
            // up. The test compares the chord's spelling, so writing that chord differently in the
            // string would lose the F.
            int[] line = [12, 7, 12, third + 12, 12, 7, 12, c == "Em" ? 13 : 19];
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
            "F#5:4 A5:4 D#6:8!  B5:8 D#5:4 F#5:4  " +
            "A5:6! B5:2 C6:4 E6:4  D6:8 C6:4 B5:4  A5:6 G5:2 F5:4 A5:4  C6:8! A5:4 F5:4  " +
            "G5:6 E5:2 C5:4 G5:4  E6:8! D6:4 C6:4  B5:6 A5:2 F#5:4 D#5:4  F#5:8 B5:8  " +
            "E6:6! D6:2 B5:4 G5:4  F#5:4 G5:4 B5:8  C6:6 B5:2 G5:4 E5:4  G5:8 C6:8!  " +
            "A5:4 C6:4 E6:4 C6:4  D#6:6! C6:2 B5:4 F#5:4  E6:8 B5:4 G5:4  F#5:4 A5:4 B5:8"));

        // The kick thickens in bars 12 to 15 and 28 to 31, the last four of each half, to push
        // into bar 16 and into the top of the loop.
        kick.Pattern(0, 12, "X.....x.X.x.....").Pattern(12, 4, "X.x.X.x.X.x.X.xx")
            .Pattern(16, 12, "X.x...x.X.x...x.").Pattern(28, 4, "X.x.X.x.X.x.X.xx");
        snare.Pattern(0, 7, "....X.......X...").Pattern(7, 1, "....X.......XxXX")
            .Pattern(8, 7, "....X.......X..o").Pattern(15, 1, "....X...........")
            .Pattern(16, 7, "....X.......X...").Pattern(23, 1, "....X...XxXxXXXX")
            .Pattern(24, 7, "....X.......X..o").Pattern(31, 1, "....X...........");
        hat.Pattern(0, 16, "x.o.x.o.x.o.x.o.").Pattern(16, 16, "xoxoxoxoxoxoxoxo");
        crash.Pattern(0, 1, "X...............").Pattern(4, 1, "X...............")
            .Pattern(8, 1, "X...............").Pattern(12, 1, "X...............")
            .Pattern(16, 1, "X...............").Pattern(24, 1, "X...............");
        // Eight single-step hits in falling pairs, the second of each pair softer. The snare is
        // silent after step 4 of this bar, so the fill stands alone.
        var fill = 15 * Song.StepsPerBar;
        tom.Note(fill + 8, 1, 50, 0.8f).Note(fill + 9, 1, 50, 0.6f).Note(fill + 10, 1, 47, 0.8f).Note(fill + 11, 1, 47, 0.6f)
            .Note(fill + 12, 1, 43, 0.85f).Note(fill + 13, 1, 43, 0.65f).Note(fill + 14, 1, 40, 0.9f).Note(fill + 15, 1, 40, 0.7f);
        return song;
    }

    /// <summary>Victory: a D major fanfare, up the triad and on to the tonic through IV and V, once.</summary>
    public static Song Victory()
    {
        // Three bars are 48 steps, but the written notes stop by step 44 and the melody at 40.
        // That is why the lead does not go through Whole, which would throw here.
        var song = new Song(132, 3) { ReverbRoom = 0.8f, ReverbDamp = 0.35f, DelaySteps = 3, DelayFeedback = 0.25f, Peak = 0.56f, Loop = false, TailSeconds = 1.2 };
        var pad = song.Add(Instruments.Pad, 0.16f, 0f, reverb: 0.5f);
        var bass = song.Add(Instruments.Bass, 0.42f);
        var lead = song.Add(Instruments.Brass, 0.34f, -0.05f, reverb: 0.35f, delay: 0.12f);
        var bells = song.Add(Instruments.Bell, 0.14f, 0.4f, reverb: 0.5f);
        var kick = song.Add(Instruments.Kick, 0.5f);
        var crash = song.Add(Instruments.Crash, 0.16f, -0.2f, reverb: 0.35f);
        var tom = song.Add(Instruments.Tom, 0.36f, -0.1f, reverb: 0.25f);

        foreach (var m in Harmony.Voicing("D", 57)) pad.Note(0, 16, m, 0.7f);
        foreach (var m in Harmony.Voicing("G", 57)) pad.Note(16, 4, m, 0.7f);
        foreach (var m in Harmony.Voicing("A", 57)) pad.Note(20, 4, m, 0.7f);
        foreach (var m in Harmony.Voicing("D", 57)) pad.Note(24, 20, m, 0.75f);
        // The bass pitches are literal and follow the pad chords by hand: 38 is D, 43 is G and 45
        // is A. In the first bar the 45 is the fifth of D. Changing a chord above means changing
        // its bass note here.
        bass.Note(0, 8, 38, 0.8f).Note(8, 8, 45, 0.7f).Note(16, 4, 43, 0.8f).Note(20, 4, 45, 0.8f).Note(24, 16, 38, 0.9f);
        lead.Line(0, "A4:2 D5:2 F#5:2 A5:4! F#5:2 A5:4  B5:4 C#6:4 D6:16!");
        bells.Line(24, "D6:4 F#6:4 A6:8");
        kick.Note(0, 1, 60, 1f).Note(24, 1, 60, 1f);
        crash.Note(0, 1, 60, 0.8f).Note(24, 1, 60, 1f);
        // Four single hits fill steps 20 to 23 under the A chord and lead to step 24, where the
        // final D arrives with kick and crash.
        tom.Note(20, 1, 45, 0.7f).Note(21, 1, 45, 0.6f).Note(22, 1, 41, 0.8f).Note(23, 1, 41, 0.9f);
        return song;
    }

    /// <summary>Defeat: a slow fall from A to D minor over a low drum, once.</summary>
    public static Song Defeat()
    {
        var song = new Song(88, 2) { ReverbRoom = 0.85f, ReverbDamp = 0.4f, DelaySteps = 3, DelayFeedback = 0.2f, Peak = 0.5f, Loop = false, TailSeconds = 1.4 };
        var pad = song.Add(Instruments.DarkPad, 0.18f, 0f, reverb: 0.5f);
        var bass = song.Add(Instruments.Bass, 0.4f);
        var lead = song.Add(Instruments.DarkLead, 0.27f, 0f, reverb: 0.4f, delay: 0.15f);
        var tom = song.Add(Instruments.Tom, 0.42f, 0f, reverb: 0.35f);

        string[] fall = ["Dm", "Bb", "Gm", "A"];
        // One chord per beat of the first bar, at steps 0, 4, 8 and 12. The lead moves at the same
        // pace, and its A, F, D and C# each belong to the chord beneath, so the two must be
        // changed together.
        for (var k = 0; k < 4; k++)
        {
            foreach (var m in Harmony.Voicing(fall[k], 53)) pad.Note(4 * k, 4, m, 0.7f);
            bass.Note(4 * k, 4, Harmony.Root(fall[k], 33), 0.75f);
        }
        foreach (var m in Harmony.Voicing("Dm", 50)) pad.Note(16, 16, m, 0.75f);
        // Note 26 is a D an octave below the 38 used for D in Victory; it is held with the pad
        // through the second bar.
        bass.Note(16, 16, 26, 0.8f);
        // Four notes of 4 steps and one of 16 fill both bars, 32 steps in all, though nothing
        // checks it here.
        lead.Line(0, "A5:4 F5:4 D5:4 C#5:4  D5:16");
        tom.Note(0, 2, 40, 0.7f).Note(12, 1, 38, 0.6f).Note(14, 1, 38, 0.7f).Note(16, 4, 36, 1f);
        return song;
    }
}
