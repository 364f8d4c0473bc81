using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// What makes a hit felt, kept apart from the fight: a white flash on an enemy's pictures when a
/// shot of the player's lands, bursts of debris and smoke where something blows up, and a short
/// shake of the view when the plane is hit, on large explosions and on the nuclear strike. The
/// game only reports here; the window's renderer reads it. Nothing in here feeds back into the
/// fight (no random numbers of the game's, no objects), so a run plays the same with or without
/// a window. With <see cref="enabled"/> off (the options' "Shake and flashes") nothing shakes and
/// nothing flashes white; the debris still flies.
/// </summary>
public static class HitFeel
{
    public const string OptionKey = "shakeAndFlash";
    /// <summary>Seconds of real time an enemy's picture stays white after a hit.</summary>
    public const float FlashSeconds = 0.07f;
    /// <summary>Seconds a full shake takes to die away.</summary>
    public const float ShakeSeconds = 0.4f;
    /// <summary>World units the view moves at most (about 10 pixels of a 960-pixel view).</summary>
    public const float MaxShake = 0.1f;
    public const float PlaneHitShake = 0.5f, LargeBlastShake = 0.4f, NuclearShake = 1f;
    /// <summary>Explosions of this size (world units) and over shake the view.</summary>
    public const float LargeBlast = 2f;
    public const int MaxBursts = 32;

    /// <summary>Shake and flashes are on (the stored option, read at start-up and when it changes).</summary>
    public static bool enabled = true;
    /// <summary>0..1: how hard the view shakes now, as a share of <see cref="MaxShake"/>.</summary>
    public static float trauma;
    /// <summary>The view's offset this frame in world units; zero when still or when the option is off.</summary>
    public static Vector2 offset;
    private static float _clock;

    public readonly record struct Burst(Vector3 position, float size);
    private static readonly Burst[] _bursts = new Burst[MaxBursts];
    private static int _burstCount;

    /// <summary>Bursts reported since the renderer last took them, oldest first.</summary>
    public static ReadOnlySpan<Burst> pendingBursts => new(_bursts, 0, _burstCount);

    public static void ClearBursts() => _burstCount = 0;

    /// <summary>Reads the option from the preference store.</summary>
    public static void Load() => enabled = Prefs.GetInt(OptionKey, 1) != 0;

    public static void SetEnabled(bool on)
    {
        Prefs.SetInt(OptionKey, on ? 1 : 0);
        enabled = on;
        if (!on) { trauma = 0f; offset = Vector2.Zero; }
    }

    /// <summary>A shot of the player's landed on the enemy: its own pictures and its children's flash white.</summary>
    public static void Hit(SceneObject enemy)
    {
        if (!enabled) return;
        float until = GameTime.unscaledTime + FlashSeconds;
        Flash(enemy.GetBehaviour<SpriteView>(), until);
        for (int i = 0; i < enemy.childCount; i++) Flash(enemy.GetChild(i).GetBehaviour<SpriteView>(), until);
    }

    private static void Flash(SpriteView? v, float until)
    {
        if (v != null) v.flashUntil = until;
    }

    /// <summary>Something blew up here, an explosion of <paramref name="size"/> world units; a large one shakes the view.</summary>
    public static void Blast(Vector3 position, float size)
    {
        // When the renderer is not there to take them, the newest replace the last.
        if (_burstCount < MaxBursts) _bursts[_burstCount++] = new Burst(position, size);
        else _bursts[MaxBursts - 1] = new Burst(position, size);
        if (size >= LargeBlast) Shake(LargeBlastShake);
    }

    public static void Shake(float amount)
    {
        if (!enabled || amount <= 0f) return;
        trauma = Math.Min(1f, trauma + amount);
    }

    /// <summary>Moves the shake on by <paramref name="seconds"/> of real time and sets <see cref="offset"/>.</summary>
    public static void Advance(float seconds)
    {
        if (!enabled || trauma <= 0f)
        {
            trauma = 0f;
            offset = Vector2.Zero;
            return;
        }
        _clock += seconds;
        float k = trauma * MaxShake;
        // Two sums of unrelated sines: a jitter that looks random and takes no random numbers.
        float x = SameMath.Sin(_clock * 53f) * 0.6f + SameMath.Sin(_clock * 97f + 1.3f) * 0.4f;
        float y = SameMath.Sin(_clock * 61f + 2.1f) * 0.6f + SameMath.Sin(_clock * 89f + 0.4f) * 0.4f;
        offset = new Vector2(x * k, y * k);
        trauma = Math.Max(0f, trauma - seconds / ShakeSeconds);
    }

    /// <summary>Back to a still view and no bursts (a new run); the option is read again.</summary>
    public static void Reset()
    {
        trauma = 0f;
        offset = Vector2.Zero;
        _clock = 0f;
        _burstCount = 0;
        Load();
    }
}

