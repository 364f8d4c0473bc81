using System.Globalization;
using System.Text;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>How one level run ended, with the counters and a fingerprint of the scene.</summary>
public sealed class LevelRunResult
{
    public string map = "";
    public int level;
    public int levelIndex;
    public string plane = "";
    public int seed;
    public State state;
    /// <summary>False when the frames ran out before the level ended.</summary>
    public bool ended;
    public int stars;
    public int percent;
    public float clock;
    public long frames;
    public int currentScore, numberPlane, numberTank, numberBoat, numberLc, numberBoss;
    public int scorePlane, scoreTank, scoreBoat, scoreLc, scoreBoss;
    public int seen;
    public float planeHealth, planeMaxHealth, presidentHealth;
    public int objects;
    /// <summary>Errors caught from game code during the run.</summary>
    public int errors;
    /// <summary>What lost the level (None for a win or an unfinished run).</summary>
    public LossCause cause;
    /// <summary>Health the plane lost to rams, to shots of ships and ground guns, and to the boss's fire.</summary>
    public float damageRam, damageShots, damageBoss;
    /// <summary>The level was flown in the Relaxed mode.</summary>
    public bool relaxed;
    /// <summary>False when the run's progress could not be written to the save file; the line says so only then.</summary>
    public bool saved = true;
    /// <summary>Hash of the final name, tag, active flag, position and angle of every object.</summary>
    public ulong hash;
    /// <summary>Hash of the positions of every object after every frame, chained.</summary>
    public ulong trace;

    /// <summary>0 victory, 1 game over, 3 when the level had not ended when the frames ran out.</summary>
    public int exitCode => !ended ? 3 : state == State.Victory ? 0 : 1;

    public string won => state == State.Victory && ended ? "1" : "0";

    /// <summary>The result as one line of JSON.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder(512);
        sb.Append('{');
        Str(sb, "map", map); Num(sb, "level", level); Num(sb, "levelIndex", levelIndex); Str(sb, "plane", plane);
        Num(sb, "seed", seed); Str(sb, "state", ended ? state.ToString() : "Unfinished"); Num(sb, "stars", stars);
        Num(sb, "percent", percent); Flt(sb, "clock", clock); Num(sb, "frames", frames);
        Num(sb, "currentScore", currentScore); Num(sb, "numberPlane", numberPlane); Num(sb, "numberTank", numberTank);
        Num(sb, "numberBoat", numberBoat); Num(sb, "numberLc", numberLc); Num(sb, "numberBoss", numberBoss);
        Num(sb, "scorePlane", scorePlane); Num(sb, "scoreTank", scoreTank); Num(sb, "scoreBoat", scoreBoat);
        Num(sb, "scoreLc", scoreLc); Num(sb, "scoreBoss", scoreBoss); Num(sb, "seen", seen);
        Flt(sb, "planeHealth", planeHealth); Flt(sb, "planeMaxHealth", planeMaxHealth); Flt(sb, "presidentHealth", presidentHealth);
        Num(sb, "objects", objects); Num(sb, "errors", errors);
        Str(sb, "hash", hash.ToString("x16", CultureInfo.InvariantCulture));
        Str(sb, "trace", trace.ToString("x16", CultureInfo.InvariantCulture));
        Flt(sb, "damageRam", damageRam); Flt(sb, "damageShots", damageShots); Flt(sb, "damageBoss", damageBoss);
        sb.Append("\"relaxed\":").Append(relaxed ? "true" : "false").Append(',');
        // Only when it failed, so the lines of every run that saved (and the recorded ones) stay as they were.
        if (!saved) sb.Append("\"saved\":false,");
        sb.Length--; // the last comma
        sb.Append('}');
        return sb.ToString();
    }

    private static void Str(StringBuilder sb, string key, string value)
    {
        sb.Append('"').Append(key).Append("\":\"");
        foreach (char c in value)
        {
            if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        sb.Append("\",");
    }

    private static void Num(StringBuilder sb, string key, long value)
        => sb.Append('"').Append(key).Append("\":").Append(value.ToString(CultureInfo.InvariantCulture)).Append(',');

    private static void Flt(StringBuilder sb, string key, float value)
    {
        // Exact and round-trippable, so two equal runs print equal lines.
        string text = float.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture) : "null";
        sb.Append('"').Append(key).Append("\":").Append(text).Append(',');
    }
}

/// <summary>
/// Runs the level that is loaded ("Game Play") frame by frame on a host, optionally with the
/// autopilot at the controls, until it is won or lost (and its stars are awarded) or the frames run
/// out, and sums it up in a <see cref="LevelRunResult"/>.
/// </summary>
public static class LevelRun
{
    /// <summary>Frames a run may take when no cap is given: the 90 s clock and a long boss fight.</summary>
    public const int DefaultFrameCap = 60 * 300;
    public const float FrameTime = 1f / 60f;

    private static readonly List<SceneObject> Scratch = new();

    public static LevelRunResult Run(EngineHost host, Autopilot? pilot, int maxFrames = DefaultFrameCap, float dt = FrameTime)
    {
        var run = new LevelRunTracker();
        while (run.frames < maxFrames)
        {
            pilot?.Step();
            host.Frame(dt);
            if (run.AfterFrame()) break;
        }
        return run.Result();
    }

    /// <summary>
    /// The same with the input and the length of every frame from <paramref name="frames"/>, which
    /// returns null when it has none left (the run is then unfinished unless the level has ended).
    /// </summary>
    public static LevelRunResult Run(EngineHost host, Func<float?> frames, int maxFrames = int.MaxValue)
    {
        var run = new LevelRunTracker();
        while (run.frames < maxFrames)
        {
            float? dt = frames();
            if (dt == null) break;
            host.Frame(dt.Value);
            if (run.AfterFrame()) break;
        }
        return run.Result();
    }

    private static State? Current => GameState.instance?.gameState;

    internal static bool Ended() => Current is State.Victory or State.GameOver;

    internal static bool Settled()
    {
        if (Current == State.GameOver) return true;
        var tc = GamePlayScene.last?.timeCounter.GetBehaviour<TimeCounter>();
        return tc == null || tc.starSeted;
    }

    internal static LevelRunResult Result(long frames, bool ended, ulong trace, int errors)
    {
        var s = GamePlayScene.last;
        var tc = s?.timeCounter.GetBehaviour<TimeCounter>();
        var plane = PlayerController.instance;
        var president = s?.president?.GetBehaviour<PresidentController>();
        var r = new LevelRunResult
        {
            map = LevelManager.map?.mapName ?? "",
            level = LevelManager.currentLevel,
            levelIndex = EnemyLevelManager.CalculateIndexLevel(),
            plane = Attributes.currentPlayer ?? "",
            seed = Rng.seed,
            state = Current ?? State.Playing,
            ended = ended,
            stars = ended && Current == State.Victory ? TimeCounter.star : 0,
            percent = TimeCounter.ScorePercent(),
            clock = tc?.startTime ?? 0f,
            frames = frames,
            currentScore = ScoreManager.currentScore,
            numberPlane = ScoreManager.numberPlane,
            numberTank = ScoreManager.numberTank,
            numberBoat = ScoreManager.numberBoat,
            numberLc = ScoreManager.numberLc,
            numberBoss = ScoreManager.numberBoss,
            scorePlane = ScoreManager.scorePlane,
            scoreTank = ScoreManager.scoreTank,
            scoreBoat = ScoreManager.scoreBoat,
            scoreLc = ScoreManager.scoreLc,
            scoreBoss = ScoreManager.scoreBoss,
            seen = Enemy.count,
            planeHealth = plane?.healthy ?? 0f,
            planeMaxHealth = plane?.maxhealthy ?? 0f,
            presidentHealth = president?.healthy ?? 0f,
            errors = errors,
            cause = ended && Current == State.GameOver ? tc?.lossCause ?? LossCause.None : LossCause.None,
            damageRam = DamageTaken.Of(DamageSource.Ram),
            damageShots = DamageTaken.Of(DamageSource.Shots),
            damageBoss = DamageTaken.Of(DamageSource.Boss),
            relaxed = DamageTaken.relaxed,
            trace = trace,
            hash = FinalHash(out int count),
        };
        r.objects = count;
        return r;
    }

    /// <summary>
    /// Name, tag, active flag, position and angle of every object, in creation order; the objects
    /// that only show the player something (tagged <see cref="Tags.Presentation"/>: markers, tips)
    /// are counted but left out, so telling the player more does not move a run's fingerprint.
    /// </summary>
    public static ulong FinalHash(out int count)
    {
        Scratch.Clear();
        World.AllObjects(Scratch);
        count = Scratch.Count;
        DropPresentation();
        ulong h = Fnv.Offset;
        foreach (var o in Scratch)
        {
            h = Fnv.Mix(h, o.name);
            h = Fnv.Mix(h, o.tag);
            h = Fnv.Mix(h, o.activeSelf ? 1u : 0u);
            var p = o.position;
            h = Fnv.Mix(h, BitConverter.SingleToUInt32Bits(p.X));
            h = Fnv.Mix(h, BitConverter.SingleToUInt32Bits(p.Y));
            h = Fnv.Mix(h, BitConverter.SingleToUInt32Bits(p.Z));
            h = Fnv.Mix(h, BitConverter.SingleToUInt32Bits(o.rotationZ));
        }
        Scratch.Clear();
        return h;
    }

    private static void DropPresentation()
    {
        int w = 0;
        for (int i = 0; i < Scratch.Count; i++)
            if (Scratch[i].tag != Tags.Presentation) Scratch[w++] = Scratch[i];
        if (w < Scratch.Count) Scratch.RemoveRange(w, Scratch.Count - w);
    }

    /// <summary>The positions of every object (cheap enough for every frame).</summary>
    public static ulong PositionsHash()
    {
        Scratch.Clear();
        World.AllObjects(Scratch);
        DropPresentation();
        ulong h = Fnv.Mix(Fnv.Offset, (uint)Scratch.Count);
        foreach (var o in Scratch)
        {
            var p = o.localPosition;
            h = Fnv.Mix(h, BitConverter.SingleToUInt32Bits(p.X));
            h = Fnv.Mix(h, BitConverter.SingleToUInt32Bits(p.Y));
        }
        Scratch.Clear();
        return h;
    }
}

/// <summary>
/// Follows a level frame by frame, wherever its frames come from (a headless run, the window): the
/// trace of every frame's positions, and the end, a few frames after the level was won or lost so
/// that a won level has awarded its stars.
/// </summary>
public sealed class LevelRunTracker
{
    private readonly int _errors0 = World.errorCount;
    private ulong _trace = Fnv.Offset;
    private int _settle = -1;

    public long frames { get; private set; }

    /// <summary>Call after each frame of the level; true once the run is over.</summary>
    public bool AfterFrame()
    {
        frames++;
        _trace = Fnv.Mix(_trace, LevelRun.PositionsHash());
        if (_settle < 0 && LevelRun.Ended()) _settle = 0;
        if (_settle < 0) return false;
        // A won level awards its stars on the next frame update that sees the victory.
        if (LevelRun.Settled() || _settle >= 3) return true;
        _settle++;
        return false;
    }

    public LevelRunResult Result() => LevelRun.Result(frames, _settle >= 0 && LevelRun.Ended(), _trace, World.errorCount - _errors0);
}

/// <summary>64-bit FNV-1a, fed whole words.</summary>
internal static class Fnv
{
    public const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Mix(ulong h, uint word)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(word >> (8 * i));
            h *= Prime;
        }
        return h;
    }

    public static ulong Mix(ulong h, ulong word) => Mix(Mix(h, (uint)word), (uint)(word >> 32));

    public static ulong Mix(ulong h, string s)
    {
        foreach (char c in s) { h ^= c; h *= Prime; }
        h ^= 0xff;
        h *= Prime;
        return h;
    }
}
