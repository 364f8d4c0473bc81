/*
 * Tests songs from note text to rendered samples. A Song takes a tempo and a number of bars, parts
 * collect notes on a grid of sixteen steps a bar, and Render mixes them into an interleaved stereo
 * loop. The render tests place a note on the last step and look for its tail at the start, while
 * the rest check the parsing of lines, note names and chords.
 */
using SkyEscort.Desktop.Audio;

namespace SkyEscort.Desktop.Tests.Audio;

public class SongTests
{
    [Fact]
    public void A_tail_that_rings_past_the_end_sounds_at_the_start()
    {
        // One bar at a fast tempo: 0.5 s. A bell struck on the last step rings for about a second.
        var song = new Song(480, 1) { ReverbWet = 0 };
        song.Add(Instruments.Bell, 1f).Note(15, 1, 72);
        var clip = song.Render();
        var n = clip.frameCount;
        var lastStep = 15 * song.StepSamples;
        // Mean absolute level over a range of frames. The index 2 * i picks the left channel, and
        // dividing by the length makes ranges of different size comparable.
        double Energy(int from, int to)
        {
            double e = 0;
            for (var i = from; i < to; i++) e += Math.Abs((double)clip.samples[2 * i]);
            return e / (to - from);
        }
        Assert.True(Energy(0, lastStep / 4) > 0.2 * Energy(lastStep, n), "the wrapped tail is missing at the start");
        var st = ClipStats.Of(clip);
        Assert.True(st.seamJump <= 4 * st.typicalStep);
    }

    [Fact]
    public void Reverb_of_a_loop_carries_its_tail_over_the_seam()
    {
        // A hit at the very end: without the wrap, the start would be dry silence.
        var song = new Song(240, 2) { ReverbWet = 1, ReverbRoom = 0.9f };
        song.Add(Instruments.Snare, 1f, reverb: 1f).Note(31, 1, 60);
        var clip = song.Render();
        // 2000 interleaved samples are the first 1000 frames.
        Assert.Contains(clip.samples.Take(2000), s => Math.Abs((int)s) > 50);
        var st = ClipStats.Of(clip, 1);
        Assert.True(st.seamJump <= 4 * st.typicalStep);
    }

    [Fact]
    public void A_melody_line_places_notes_rests_and_accents()
    {
        var song = new Song(120, 1);
        var part = song.Add(Instruments.Lead, 1f);
        var end = part.Line(0, "A4:3 D5:1 r:2 F#5 Bb4!");
        // A note without a length takes 2 steps, and a rest moves the position without adding a
        // note. D5 ends at step 4, the rest carries on to 6, and the line returns 10, the step
        // after its last note.
        Assert.Equal(3 + 1 + 2 + 2 + 2, end);
        Assert.Equal(new[] { (0, 69, 3), (3, 74, 1), (6, 78, 2), (8, 70, 2) },
            part.notes.Select(n => (n.step, n.midi, n.steps)));
        Assert.True(part.notes[3].velocity > part.notes[0].velocity);
    }

    /// <summary>
    /// The accidental shifts the pitch after the octave is fixed by the letter: B3 is 59, so B#3 is
    /// 60, and Cb4 is 59.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#5", 78)]
    [InlineData("Bb3", 58)]
    [InlineData("B#3", 60)]
    [InlineData("Cb4", 59)]
    [InlineData("E1", 28)]
    public void Note_names_map_to_midi(string name, int midi) => Assert.Equal(midi, Harmony.Midi(name));

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    public void A_bad_note_name_is_refused(string name) => Assert.Throws<FormatException>(() => Harmony.Midi(name));

    /// <summary>
    /// Each chord tone sits at its lowest pitch not below low, in rising order. For F from 57, A is
    /// 57 and C is 60, but F at 53 is too low and moves up to 65.
    /// </summary>
    [Theory]
    [InlineData("Am", 57, new[] { 57, 60, 64 })]
    [InlineData("F", 57, new[] { 57, 60, 65 })]
    [InlineData("E", 57, new[] { 59, 64, 68 })]
    [InlineData("G7", 55, new[] { 55, 59, 62, 65 })]
    public void Chords_are_voiced_within_an_octave(string chord, int low, int[] expected) =>
        Assert.Equal(expected, Harmony.Voicing(chord, low));
}
