/*
 * Exercises the engine's static services, then scene switching, then the key sort. The service and
 * scene tests derive from EngineTest and use its data folder and its host, whose Frame call moves
 * time on: input edges expire and pending scene loads complete there, not at the call that asked
 * for them. SceneTests registers two small scenes whose Recorder behaviours write to a shared
 * journal, from which the tests read what was created and removed. KeySortTests needs no engine
 * state and compares KeySort with Array.Sort.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Engine.Tests;

public class ServiceTests : EngineTest
{
    [Fact]
    public void RngRangesHonourTheirBoundsAndRepeatWithASeed()
    {
        Rng.Seed(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // The upper bound of the integer range is exclusive, so 0 to 4 gives 0, 1, 2 or 3. The
            // float range below may touch both of its ends.
            int v = Rng.Range(0, 4);
            Assert.InRange(v, 0, 3);
            seen.Add(v);
            float f = Rng.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            Assert.InRange(Rng.value, 0f, 1f);
        }
        // All four values must turn up, which shows that the top value 3 is reachable. In 2000
        // even draws the chance of missing one is negligible.
        Assert.Equal(4, seen.Count);
        // A range whose ends are equal gives that end back instead of failing.
        Assert.Equal(5, Rng.Range(5, 5));
        Assert.Equal(2.5f, Rng.Range(2.5f, 2.5f));
        Rng.Seed(42);
        var a = Enumerable.Range(0, 10).Select(_ => Rng.Range(0, 1000)).ToArray();
        Rng.Seed(42);
        var b = Enumerable.Range(0, 10).Select(_ => Rng.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
    }

    [Fact]
    public void PrefsRoundTripThroughTheirFileAndFollowTheDataFolder()
    {
        Prefs.SetInt("isMute", 1);
        // No save call stands between SetInt and this check, so setting a value must write the
        // file itself. The next line shows that the write leaves no temporary file behind.
        Assert.True(File.Exists(Path.Combine(dataDir, "prefs.json")));
        Assert.Empty(Directory.GetFiles(dataDir, "*.tmp"));
        // Drops what is held in memory, so the value asserted next has to come from the file.
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("isMute"));
        Assert.True(Prefs.HasKey("isMute"));
        Prefs.DeleteKey("isMute");
        Assert.Equal(7, Prefs.GetInt("isMute", 7));

        var other = Path.Combine(dataDir, "other");
        Directory.CreateDirectory(other);
        File.WriteAllText(Path.Combine(other, "prefs.json"), "{\"isMute\":0,\"x\":5}");
        // There is no Reload after this: moving the data folder must by itself make Prefs read the
        // file in the new one. Key x exists in that file alone, so a 5 cannot come from the old
        // values.
        Storage.persistentDataPath = other;
        Assert.Equal(5, Prefs.GetInt("x"));
    }

    [Fact]
    public void DamagedPrefsAreSetAsideNotLost()
    {
        var path = Path.Combine(dataDir, "prefs.json");
        File.WriteAllText(path, "{not json");
        var lines = new List<string>();
        Log.Capture(lines.Add);
        Prefs.Reload();
        Assert.Equal(0, Prefs.GetInt("isMute"));
        // The damaged text must survive unchanged beside the original, while the reads fall back
        // to defaults.
        Assert.Equal("{not json", File.ReadAllText(path + ".bad"));
        Assert.Contains(lines, l => l.Contains("damaged"));
    }

    /// <summary>A file of no length (a pipe's too) is not read: the defaults, at once, and nothing said.</summary>
    [Fact]
    public void EmptyPrefsGiveTheDefaults()
    {
        var path = Path.Combine(dataDir, "prefs.json");
        File.Create(path).Dispose();
        var lines = new List<string>();
        Log.Capture(lines.Add);
        Prefs.Reload();
        Assert.Equal(7, Prefs.GetInt("isMute", 7));
        Assert.Empty(lines);
        Log.Capture(null);
    }

    /// <summary>Far too long to be preferences: not read, and kept aside as a damaged one is, not written over.</summary>
    [Fact]
    public void PrefsTooLongToReadAreSetAsideNotLost()
    {
        var path = Path.Combine(dataDir, "prefs.json");
        // One byte past the limit is the smallest length that must be refused.
        using (var f = File.Create(path)) f.SetLength(Prefs.MaxFileBytes + 1); // sparse: nothing is written
        var lines = new List<string>();
        Log.Capture(lines.Add);
        Prefs.Reload();
        Assert.Equal(7, Prefs.GetInt("isMute", 7));
        Assert.Contains(lines, l => l.Contains("more than preferences can") && l.Contains("prefs.json.bad"));
        Log.Capture(null);

        // The first write after the refusal creates a fresh prefs.json. The copy set aside must
        // keep its full length, or the player's old file would have been overwritten.
        Prefs.SetInt("isMute", 1);
        Assert.Equal(Prefs.MaxFileBytes + 1, new FileInfo(path + ".bad").Length);
        Assert.Equal("{\"isMute\":1}", File.ReadAllText(path));
    }

    [Fact]
    public void DamagedPrefsThatCannotBeCopiedAsideStillStartEmpty()
    {
        var path = Path.Combine(dataDir, "prefs.json");
        File.WriteAllText(path, "{not json");
        // A folder already holding the .bad name makes the copy fail. Prefs must still start empty
        // and say in the log that no copy was kept.
        Directory.CreateDirectory(path + ".bad"); // the copy cannot go there
        var lines = new List<string>();
        Log.Capture(lines.Add);
        Prefs.Reload();
        Assert.Equal(0, Prefs.GetInt("isMute"));
        Assert.Contains(lines, l => l.Contains("damaged") && l.Contains("no copy could be kept"));
        Log.Capture(null);
    }

    /// <summary>
    /// The view is 10 world units high over 960 pixels, with its centre at the origin. Half the
    /// width is 5 * 540 / 960 = 2.8125, so the top left pixel (0, 0) maps to (-2.8125, 5). Screen y
    /// grows downwards and world y upwards, hence the opposite signs.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -2.8125f, 5f)]
    [InlineData(540f, 960f, 2.8125f, -5f)]
    [InlineData(270f, 480f, 0f, 0f)]
    public void ScreenPointsMapToTheWorldWithYDown(float sx, float sy, float wx, float wy)
    {
        var w = Camera.main.ScreenToWorld(new Vector2(sx, sy));
        Assert.Equal(wx, w.X, 4);
        Assert.Equal(wy, w.Y, 4);
        var back = Camera.main.WorldToScreen(w);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Fact]
    public void ViewPointsHaveYUpAndFollowTheCamera()
    {
        Camera.main.position = new Vector3(0, 10, -10);
        // View points run from 0 to 1 with y up, so (1, 1) is the top right corner: x is 2.8125,
        // and y is the camera's 10 plus the half height 5.
        var w = Camera.main.ViewToWorld(new Vector2(1, 1));
        Assert.Equal(2.8125f, w.X, 4);
        Assert.Equal(15f, w.Y, 4);
    }

    [Fact]
    public void ResourcesLoadByPathAndFolder()
    {
        var boat = new SceneObject("boss_boat");
        Resources.Register("Boss/boss_boat", boat);
        Resources.Register("Boss/boss_tank", new SceneObject("boss_tank"));
        // Shares the letters of "Boss" but lies in another folder, so LoadAll must match up to the
        // slash and not by bare prefix.
        Resources.Register("Bosses/other", new SceneObject("x"));
        Resources.Register("EnemyData/Enemy", "<xml/>");
        Assert.Same(boat, Resources.Load<SceneObject>("Boss/boss_boat"));
        // Paths are case sensitive, and as the next line shows, asking for the wrong type gives
        // null instead of a cast error.
        Assert.Null(Resources.Load<SceneObject>("boss/boss_boat"));
        Assert.Null(Resources.Load<string>("Boss/boss_boat"));
        Assert.Equal("<xml/>", Resources.Load<string>("EnemyData/Enemy"));
        Assert.Equal(new[] { "boss_boat", "boss_tank" }, Resources.LoadAll<SceneObject>("Boss").Select(o => o.name));
    }

    [Fact]
    public void InputEdgesLastOneFrame()
    {
        Input.PointerDown(new Vector2(10, 10));
        Input.SetKey(Key.Back, true);
        Assert.True(Input.pointerWentDown);
        Assert.Equal(TouchPhase.Began, Input.firstTouchPhase);
        // The end of a frame clears the edges but not the held state, so a press reads as "went
        // down" for one frame and as "held" until it is released.
        host.Frame(1 / 60f);
        Assert.False(Input.pointerWentDown);
        Assert.True(Input.pointerHeld);
        Assert.False(Input.IsKeyDown(Key.Back));
        Assert.True(Input.IsKeyHeld(Key.Back));
        Assert.Equal(TouchPhase.Stationary, Input.firstTouchPhase);
        Input.PointerUp(new Vector2(10, 10));
        Assert.True(Input.pointerWentUp);
        // The lifted touch still counts during the frame in which it went up, and is gone after
        // that frame ends.
        host.Frame(1 / 60f);
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void AdsShowOnlyWhenLoaded()
    {
        Ads.RequestInterstitial();
        // A request alone does not make an ad ready: showing returns false and is logged as
        // skipped, without adding to the request count.
        Assert.False(Ads.ShowInterstitial());
        Ads.isLoaded = true;
        Assert.True(Ads.ShowInterstitial());
        Assert.Equal(1, Ads.requestCount);
        Assert.Equal(new[] { "request", "show-skipped", "show" }, Ads.requests);
    }
}

public class SceneTests : EngineTest
{
    public SceneTests()
    {
        // The journal is static and would otherwise carry entries over from an earlier test.
        Recorder.journal.Clear();
        SceneRegistry.Register("One", () =>
        {
            var o = World.NewObject("one");
            var r = o.AddBehaviour<Recorder>();
            r.label = "one"; // OnCreate waits for the build to finish, so it sees this
        });
        SceneRegistry.Register("Two", () => World.NewObject("two").AddBehaviour<Recorder>().label = "two");
    }

    [Fact]
    public void LoadNowSwitchesAtTheEndOfTheFrameKeepingKeptObjects()
    {
        Scenes.LoadImmediately("One");
        Assert.Equal(new[] { "one.create" }, Recorder.journal);
        var music = Obj("music");
        music.AddBehaviour<Recorder>().label = "music";
        World.KeepAcrossScenes(music);
        host.Frame(1 / 60f);
        Scenes.LoadNow("Two");
        // LoadNow merely schedules the switch. Until the frame ends, the old scene stays current
        // and its objects can still be found, so code later in the same frame can rely on them.
        Assert.Equal("One", Scenes.currentName);
        Assert.NotNull(World.FindByName("one"));
        host.Frame(1 / 60f);
        Assert.Equal("Two", Scenes.currentName);
        Assert.Null(World.FindByName("one"));
        Assert.NotNull(World.FindByName("two"));
        Assert.Same(music, World.FindByName("music"));
        Assert.Contains("one.removed", Recorder.journal);
        Assert.DoesNotContain("music.removed", Recorder.journal);
    }

    [Fact]
    public void BackgroundLoadReportsProgressThenSwitches()
    {
        Scenes.LoadImmediately("One");
        var op = Scenes.LoadInBackground("Two");
        var progress = new List<float>();
        // The cap of 20 frames turns a load that never finishes into a failed assertion instead of
        // a hang.
        for (int i = 0; i < 20 && !op.isDone; i++)
        {
            host.Frame(1 / 60f);
            progress.Add(op.progress);
        }
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.True(progress.Count > 2);
        // Sorting must leave the list as it is, so progress may pause but must not fall back.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal("Two", Scenes.currentName);
    }

    [Fact]
    public void BackgroundLoadWaitsForTheBackEndsPreloadAndShowsItsProgress()
    {
        float loaded = 0f;
        // The load reads this function as frames pass, so changing the captured variable below
        // plays the part of the back end's loading.
        Preload.Set(() => loaded);
        Scenes.LoadImmediately("One");
        var op = Scenes.LoadInBackground("Two");
        for (int i = 0; i < 20; i++) host.Frame(1 / 60f);
        Assert.False(op.isDone);
        Assert.Equal(0f, op.progress);
        Assert.Equal("One", Scenes.currentName);

        loaded = 0.5f;
        host.Frame(1 / 60f);
        // Preloading fills the first 0.9 of the bar: 0.5 * 0.9 = 0.45. The rest is reached when
        // the scene switches.
        Assert.Equal(0.45f, op.progress, 3);
        Assert.Equal("One", Scenes.currentName);

        loaded = 1f;
        host.Frame(1 / 60f);
        Assert.True(op.isDone);
        Assert.Equal("Two", Scenes.currentName);
        EngineState.Reset(ResetScope.Run);
        Assert.True(Preload.isDone);
    }

    [Fact]
    public void UnknownSceneIsAClearError()
    {
        var e = Assert.Throws<ArgumentException>(() => Scenes.LoadNow("Nope"));
        Assert.Contains("Nope", e.Message);
    }
}

public class KeySortTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(100)]
    [InlineData(1000)]
    public void Sorts_like_the_library_sort(int count)
    {
        var rng = new Random(count);
        // Three keys lie beyond the count. Array.Sort leaves them alone in the expected copy, so
        // comparing whole arrays also catches a sort that strays past the count.
        var keys = new long[count + 3];
        // The high half is a signed priority from -5 to 4 and the low half the index, so
        // priorities repeat but whole keys do not, and ties fall in index order. Priority -5 at
        // index 3 gives -5 * 2^32 + 3, which sorts before the non-negative keys.
        for (int i = 0; i < keys.Length; i++) keys[i] = ((long)rng.Next(-5, 5) << 32) | (uint)i;
        var expected = keys.ToArray();
        Array.Sort(expected, 0, count);
        // Starts empty and goes in by reference, so Sort has to provide any working space it
        // needs.
        var scratch = Array.Empty<long>();
        KeySort.Sort(keys, count, ref scratch);
        Assert.Equal(expected, keys);   // the tail past the count is left as it was
    }
}
