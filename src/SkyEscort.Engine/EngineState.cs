namespace SkyEscort.Engine;

/// <summary>What a reset of the engine puts back.</summary>
public enum ResetScope
{
    /// <summary>The scene: objects, behaviours and everything that runs on them.</summary>
    Scene,
    /// <summary>The rest of a run: time, input, view, randomness, scene switching and services.</summary>
    Run,
    /// <summary>What content registers at start-up: scene builders, resources, sprites, paths, clips.</summary>
    Registries,
}

/// <summary>
/// Every engine subsystem that keeps state between frames, with how it is put back, in the order a
/// reset runs them. A new subsystem is listed here and nowhere else.
/// </summary>
public static class EngineState
{
    private static readonly (string name, ResetScope scope, Action reset)[] Subsystems =
    {
        ("world", ResetScope.Scene, World.ClearObjects),
        ("calls", ResetScope.Scene, Calls.Reset),
        ("routines", ResetScope.Scene, Routines.Reset),
        ("contacts", ResetScope.Scene, Contacts.Reset),
        ("sprite views", ResetScope.Scene, Sprites.ResetViews),
        ("animators", ResetScope.Scene, Animators.Reset),
        ("path tweens", ResetScope.Scene, PathTween.Reset),
        ("audio sources", ResetScope.Scene, AudioSystem.Reset),
        ("ui", ResetScope.Scene, UiSystem.Reset),

        ("time", ResetScope.Run, GameTime.Reset),
        ("input", ResetScope.Run, Input.Reset),
        ("camera", ResetScope.Run, Camera.Reset),
        ("screen", ResetScope.Run, Screen.Reset),
        ("random", ResetScope.Run, () => Rng.Seed(Rng.DefaultSeed)),
        ("scenes", ResetScope.Run, Scenes.ResetState),
        ("preload", ResetScope.Run, Preload.Reset),
        ("prefs", ResetScope.Run, Prefs.Reset),
        ("ads", ResetScope.Run, Ads.Reset),
        ("app", ResetScope.Run, App.Reset),
        ("audio pause", ResetScope.Run, AudioListener.ResetState),
        ("audio mixer", ResetScope.Run, AudioMixer.ResetState),

        ("scene builders", ResetScope.Registries, SceneRegistry.Clear),
        ("resources", ResetScope.Registries, Resources.Clear),
        ("sprites", ResetScope.Registries, Sprites.ClearRegistry),
        ("paths", ResetScope.Registries, PathLibrary.Clear),
        ("audio clips", ResetScope.Registries, AudioClips.Clear),
    };

    /// <summary>Puts back every subsystem of the scope.</summary>
    public static void Reset(ResetScope scope)
    {
        foreach (var (_, s, reset) in Subsystems)
            if (s == scope) reset();
    }

    /// <summary>Puts back the scene and the run, and the registries too when asked: the engine as a new process has it.</summary>
    public static void ResetAll(bool clearRegistries)
    {
        Reset(ResetScope.Scene);
        Reset(ResetScope.Run);
        if (clearRegistries) Reset(ResetScope.Registries);
    }

    /// <summary>The subsystems of a scope, in reset order.</summary>
    public static IEnumerable<string> Names(ResetScope scope)
        => Subsystems.Where(s => s.scope == scope).Select(s => s.name);
}
