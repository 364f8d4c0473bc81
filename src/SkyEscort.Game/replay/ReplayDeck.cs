using System.Globalization;
using System.Numerics;
using Pelmor.Utils;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// Records levels and plays them back. A recording starts when the "Game Play" scene is built and
/// takes, before anything of the level has run, every value the run will read from outside the
/// level (the random numbers, the clock, the chosen plane and its upgrades, program-wide counters);
/// then the host hands it the input and the length of every frame. Playback puts those values back
/// and feeds the frames in again, with the player's save and settings swapped for scratch copies,
/// so the same run happens again and nothing the player owns changes.
/// </summary>
public static class ReplayDeck
{
    /// <summary>Levels built while this is on are recorded (the window turns it on).</summary>
    public static bool recording;

    /// <summary>The last run recorded to its end in this program run, for the result panel's "Watch".</summary>
    public static ReplayFile? lastRun { get; private set; }

    /// <summary>The summary of the last playback that reached its end (null while none has).</summary>
    public static LevelRunResult? lastPlayback { get; private set; }

    private static ReplayFile? _rec;
    private static LevelRunTracker? _recRun;
    private static GamePlayObjects? _recScene;

    private static ReplayFile? _armed;
    private static ReplayFile? _play;
    private static int _playFrame;
    private static bool _playHeld;
    private static LevelRunTracker? _playRun;
    private static GamePlayObjects? _playScene;
    private static bool _playTracked;
    // A frame of the playback was handed out since the last AfterFrame.
    private static bool _fed;
    private static Sandbox? _sandbox;

    public static bool playing => _play != null || _armed != null;

    /// <summary>The folder of the recorded runs in the data folder.</summary>
    public static string folder => Path.Combine(Storage.persistentDataPath, "replays");

    /// <summary>Forgets every recording and playback, as at the program's start; a playback's sandbox is left first.</summary>
    public static void Reset()
    {
        var sandbox = _sandbox;
        _sandbox = null;
        sandbox?.Leave();
        _rec = null;
        _recRun = null;
        _recScene = null;
        _armed = null;
        _play = null;
        _playFrame = 0;
        _playHeld = false;
        _playRun = null;
        _playScene = null;
        _playTracked = false;
        _fed = false;
        lastRun = null;
        lastPlayback = null;
        recording = false;
    }

    // ---- the level's build ---------------------------------------------------------------------

    /// <summary>The "Game Play" scene calls this first, before any of its parts is built.</summary>
    internal static void OnLevelBuild()
    {
        _rec = null;
        _recRun = null;
        if (_armed != null)
        {
            var r = _armed;
            _armed = null;
            ApplyBuildState(r);
            _play = r;
            _playFrame = 0;
            _playHeld = r.held;
            _playRun = null;
            _playScene = null;
            _fed = false;
            return;
        }
        if (_play != null) EndPlayback();
        if (recording) Begin();
    }

    private static void Begin()
    {
        var plane = Attributes.currentPlayer ?? "";
        int n = Attributes.PlaneOf(plane);
        int d = n < 0 ? -1 : Attributes.UpgradeNumber(n, UpgradeTrack.Damage);
        int h = n < 0 ? -1 : Attributes.UpgradeNumber(n, UpgradeTrack.Health);
        int f = n < 0 ? -1 : Attributes.UpgradeNumber(n, UpgradeTrack.TimeBullet);
        var r = new ReplayFile
        {
            game = ReplayFile.GameVersion,
            content = GameContent.version,
            map = LevelManager.map?.mapName ?? "",
            level = LevelManager.currentLevel,
            plane = plane,
            damage = d, health = h, fireDelay = f,
            money = Attributes.money,
            seed = Rng.seed,
            rng = Rng.state,
            clock = GameTime.clock,
            session = LevelSession.current.start,
            held = Input.pointerHeld,
            recorded = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
        };
        var roots = new List<SceneObject>();
        World.AllObjects(roots);
        foreach (var o in roots) if (o.parent == null) r.kept.Add(o.name);
        _rec = r;
        _recRun = new LevelRunTracker();
        _recScene = null;
    }

    // ---- recording, frame by frame -------------------------------------------------------------

    /// <summary>Before a frame: takes the input the back end has just set, and the frame's length.</summary>
    public static void Capture(float dt)
    {
        var r = _rec;
        if (r == null) return;
        if (r.frames.Count >= ReplayFile.MaxFrames)
        {
            Log.Write($"replay: this level has run over {ReplayFile.MaxFrames} frames; it is not recorded");
            _rec = null;
            return;
        }
        _recScene ??= GamePlayScene.last;
        bool held = Input.pointerHeld, down = Input.pointerWentDown, up = Input.pointerWentUp;
        var button = down && up ? (held ? ReplayButton.Regrip : ReplayButton.Click) : held ? ReplayButton.Held : ReplayButton.Up;
        uint keysHeld = 0, keysTapped = 0;
        for (int k = 1; k < (int)Key.Count; k++)
        {
            if (Input.IsKeyHeld((Key)k)) keysHeld |= 1u << k;
            else if (Input.IsKeyDown((Key)k)) keysTapped |= 1u << k;
        }
        var p = Input.pointerPosition;
        r.frames.Add(new ReplayFrame
        {
            dt = dt, x = p.X, y = p.Y, button = button, keysHeld = keysHeld, keysTapped = keysTapped,
            screenWidth = Screen.width, screenHeight = Screen.height, device = Input.lastDevice,
        });
    }

    /// <summary>After a frame: follows the recorded level, or the one played back, to its end.</summary>
    public static void AfterFrame()
    {
        if (_play != null)
        {
            // The frame in which "Watch" was pressed built the level: it was none of the replay's.
            if (_fed) AfterPlaybackFrame();
            else if (_play.frames.Count == 0 && SceneManager.activeSceneName == Scenes.GAME_PLAY)
            {
                // Nothing will ever end it: the player would fly on in the sandbox, and lose what
                // they earned or bought until the next level. It ends as a playback whose frames ran out.
                Log.Write("replay: the replay has no frames to play");
                EndPlayback();
                LoadingScene.Load(Scenes.MAP_CHOOSER);
            }
            _fed = false;
            return;
        }
        var r = _rec;
        if (r == null || r.frames.Count == 0) return; // nothing captured yet: the level was built in this frame
        if (_recScene == null || _recScene != GamePlayScene.last || SceneManager.activeSceneName != Scenes.GAME_PLAY)
        {
            // Left before the end (home, map selector): an unfinished level is not kept.
            _rec = null;
            return;
        }
        if (!_recRun!.AfterFrame()) return;
        var result = _recRun.Result();
        r.result = result.ToJson();
        _rec = null;
        lastRun = r;
        ReplayStore.Keep(r, result);
        GamePlayParts.WatchButton(_recScene, WatchLast);
    }

    // ---- playback ------------------------------------------------------------------------------

    /// <summary>
    /// Makes the replay's level the current selection and puts the player's save and settings aside;
    /// the next build of "Game Play" takes the rest of the replay's start. Throws
    /// <see cref="ReplayFormatException"/> when the replay does not fit this game's content.
    /// </summary>
    public static void Arm(ReplayFile r)
    {
        Check(r);
        if (_sandbox != null) EndPlayback();
        _rec = null;
        _sandbox = Sandbox.Enter();
        if (!LevelLaunch.TryApply(r.map, r.level.ToString(CultureInfo.InvariantCulture), r.plane, out var error))
        {
            EndPlayback();
            throw new ReplayFormatException(error.Replace('\n', ' '));
        }
        // Into the scratch store: the player's own save stays as it is.
        Attributes.money = r.money;
        int plane = Attributes.PlaneOf(r.plane);
        if (plane >= 0)
        {
            Attributes.SetBought(plane);
            Attributes.SetUpgradeNumber(plane, UpgradeTrack.Damage, r.damage);
            Attributes.SetUpgradeNumber(plane, UpgradeTrack.Health, r.health);
            Attributes.SetUpgradeNumber(plane, UpgradeTrack.TimeBullet, r.fireDelay);
        }
        _armed = r;
        lastPlayback = null;
    }

    /// <summary>Refuses a replay that was recorded with other content or names what this content lacks.</summary>
    public static void Check(ReplayFile r)
    {
        if (!string.Equals(r.content, GameContent.version, StringComparison.OrdinalIgnoreCase))
            throw new ReplayFormatException(
                $"the replay was recorded with content \"{r.content}\"; this game's content is \"{GameContent.version}\" (the content files have changed)");
        if (GameContent.MapByName(r.map) == null)
            throw new ReplayFormatException($"the replay's map \"{r.map}\" is not in this game's content");
        if (r.level < 1 || r.level > LevelManager.LevelsPerMap)
            throw new ReplayFormatException($"the replay's level {r.level} is not 1 to {LevelManager.LevelsPerMap}");
        if (GameContent.CharacterByName(r.plane) == null)
            throw new ReplayFormatException($"the replay's plane \"{r.plane}\" is not in this game's content");
    }

    /// <summary>
    /// Makes the objects the recorded run had kept across scenes (the music player, the click
    /// sound) when they are not there, in the recorded order: they belong to every object count.
    /// Call before the level is loaded.
    /// </summary>
    public static void MakeKeptObjects(ReplayFile r)
    {
        var roots = new List<SceneObject>();
        World.AllObjects(roots);
        foreach (var name in r.kept)
        {
            if (roots.Any(o => o.parent == null && o.name == name)) continue;
            switch (name)
            {
                case "SoundBackground":
                    MenuUi.Music();
                    break;
                case "SoundButtonClick":
                    var click = World.NewObject("SoundButtonClick");
                    click.AddBehaviour<AudioSource>();
                    click.AddBehaviour<SoundButtonClick>();
                    break;
                default:
                    Log.Write($"replay: no way to make the kept object \"{name}\"; the run may differ");
                    break;
            }
        }
    }

    /// <summary>Plays the run recorded last in the window: the result panel's "Watch".</summary>
    public static void WatchLast()
    {
        var r = lastRun;
        if (r == null) return;
        try { Arm(r); }
        catch (ReplayFormatException e)
        {
            Log.Write("replay: cannot watch the last run: " + e.Message);
            return;
        }
        Log.Write($"replay: watching {r.map} level {r.level}");
        SceneManager.LoadScene(Scenes.GAME_PLAY);
    }

    private static void ApplyBuildState(ReplayFile r)
    {
        if (r.rng is RngState s) Rng.state = s with { seed = r.seed };
        else Rng.Seed(r.seed);
        GameTime.clock = r.clock ?? new ClockState(0, 0, 0, 0, 0, 1f, 0.02f);
        LevelSession.current.Apply(r.session);
    }

    /// <summary>
    /// Before a frame of a playback: sets the frame's input and view size and returns its length,
    /// or null when the replay has no frames left (or none is playing).
    /// </summary>
    public static float? NextFrame()
    {
        var r = _play;
        if (r == null) return null;
        if (_playFrame >= r.frames.Count)
        {
            if (!_playTracked) return null;
            Log.Write("replay: the frames ran out before the level ended");
            EndPlayback();
            // The level cannot go on as the player's own: it was set up with the replay's plane and money.
            LoadingScene.Load(Scenes.MAP_CHOOSER);
            return null;
        }
        var f = r.frames[_playFrame++];
        _fed = true;
        Screen.width = f.screenWidth;
        Screen.height = f.screenHeight;
        bool was = _playHeld;
        bool held = f.button is ReplayButton.Held or ReplayButton.Regrip;
        bool edges = f.button is ReplayButton.Click or ReplayButton.Regrip;
        Input.pointerPosition = new Vector2(f.x, f.y);
        Input.pointerIsTouch = false;
        Input.pointerWentDown = edges || (held && !was);
        Input.pointerWentUp = edges || (!held && was);
        Input.pointerHeld = held;
        Input.backKeyHold = 0f;
        Input.lastDevice = f.device;
        _playHeld = held;
        for (int k = 1; k < (int)Key.Count; k++)
        {
            uint bit = 1u << k;
            Input.SetKey((Key)k, (f.keysHeld & bit) != 0);
            if ((f.keysTapped & bit) != 0 && (f.keysHeld & bit) == 0) Input.TapKey((Key)k);
        }
        // The directions held, as the back end makes them (the keys' focus follows it on a panel);
        // a pad's analog stick is not kept, its d-pad is.
        var stick = new Vector2((Input.IsKeyHeld(Key.Right) ? 1f : 0f) - (Input.IsKeyHeld(Key.Left) ? 1f : 0f),
            (Input.IsKeyHeld(Key.Up) ? 1f : 0f) - (Input.IsKeyHeld(Key.Down) ? 1f : 0f));
        Input.stick = stick.LengthSquared() > 1f ? Vector2.Normalize(stick) : stick;
        return f.dt;
    }

    private static void AfterPlaybackFrame()
    {
        _playTracked = true;
        _playScene ??= GamePlayScene.last;
        _playRun ??= new LevelRunTracker();
        if (_playScene != GamePlayScene.last || SceneManager.activeSceneName != Scenes.GAME_PLAY)
        {
            EndPlayback();
            return;
        }
        if (!_playRun.AfterFrame()) return;
        var result = _playRun.Result();
        lastPlayback = result;
        var r = _play!;
        if (r.result != null)
            Log.Write(SameSummary(r.result, result.ToJson())
                ? "replay: the run played back as it was recorded"
                : "replay: the run played back differs from its recording: " + result.ToJson());
        var scene = _playScene;
        EndPlayback();
        if (scene != null && lastRun != null) GamePlayParts.WatchButton(scene, WatchLast);
    }

    /// <summary>The player stops watching: the playback ends and the level's hangar opens.</summary>
    public static void StopWatching()
    {
        if (!playing) return;
        Log.Write("replay: stopped watching");
        EndPlayback();
        LoadingScene.Load(Scenes.UPGRADE_SCEN);
    }

    /// <summary>Stops a playback: the player's save and settings come back.</summary>
    public static void EndPlayback()
    {
        _play = null;
        _armed = null;
        _playRun = null;
        _playScene = null;
        _playTracked = false;
        _fed = false;
        _sandbox?.Leave();
        _sandbox = null;
    }

    /// <summary>Two summary lines say the same (the JSON text, spaces aside).</summary>
    public static bool SameSummary(string a, string b)
    {
        try
        {
            using var x = System.Text.Json.JsonDocument.Parse(a);
            using var y = System.Text.Json.JsonDocument.Parse(b);
            return System.Text.Json.JsonElement.DeepEquals(x.RootElement, y.RootElement);
        }
        catch (System.Text.Json.JsonException) { return false; }
    }

    // ---- what a playback must leave as it found it ----------------------------------------------

    /// <summary>The save store, the preferences and the progression record, put aside.</summary>
    private sealed class Sandbox
    {
        private DataManager? _store;
        private Profile? _profile;

        public static Sandbox Enter()
        {
            // The level chosen stays chosen afterwards (the result panel's buttons go on from it);
            // what the player owns and has earned comes back.
            var s = new Sandbox { _profile = Profile.current };
            Profile.current = s._profile.Copy();
            s._store = DataManager.BeginScratch();
            Prefs.holdWrites = true;
            return s;
        }

        public void Leave()
        {
            if (_store != null) DataManager.EndScratch(_store);
            if (_profile != null) Profile.current = _profile;
            Prefs.holdWrites = false;
            Prefs.Reload();
        }
    }
}
