using System.Collections.Concurrent;
using SkyEscort.Engine;
using SkyEscort.Game;

namespace SkyEscort.Desktop.Audio;

/// <summary>
/// Every sound of the game by name, synthesised on demand. The same name always gives the same
/// samples: all noise comes from fixed seeds.
/// </summary>
public static class SoundBook
{
    private static readonly Dictionary<string, Func<PcmClip>> Generators = new()
    {
        [Sounds.PlayerShot] = Effects.PlayerShot,
        [Sounds.EnemyShot] = Effects.EnemyShot,
        [Sounds.Hit] = Effects.Hit,
        [Sounds.PlayerHit] = Effects.PlayerHit,
        [Sounds.ExplosionSmall] = Effects.ExplosionSmall,
        [Sounds.ExplosionMedium] = Effects.ExplosionMedium,
        [Sounds.ExplosionLarge] = Effects.ExplosionLarge,
        [Sounds.PickupHealth] = Effects.PickupHealth,
        [Sounds.PickupMoney] = Effects.PickupMoney,
        [Sounds.PickupShield] = Effects.PickupShield,
        [Sounds.PickupCartridge] = Effects.PickupCartridge,
        [Sounds.PickupSupport] = Effects.PickupSupport,
        [Sounds.PickupNuclear] = Effects.PickupNuclear,
        [Sounds.Click] = Effects.Click,
        [Sounds.Siren] = Effects.Siren,
        [Sounds.Laser] = Effects.Laser,
        [Sounds.Nuke] = Effects.Nuke,
        [Sounds.MusicMenu] = () => Songs.Menu().Render(),
        [Sounds.MusicLevel] = () => Songs.Level().Render(),
        [Sounds.MusicLevelSea] = () => Songs.Sea().Render(),
        [Sounds.MusicLevelTanks] = () => Songs.Tanks().Render(),
        [Sounds.MusicBoss] = () => Songs.Boss().Render(),
        [Sounds.StingVictory] = () => Songs.Victory().Render(),
        [Sounds.StingDefeat] = () => Songs.Defeat().Render(),
    };

    /// <summary>Which of the mixer's gains a clip takes, by its name.</summary>
    public static SoundCategory CategoryOf(string name) => name switch
    {
        _ when name.StartsWith("music/", StringComparison.Ordinal) => SoundCategory.Music,
        Sounds.PlayerShot or Sounds.EnemyShot or Sounds.Laser => SoundCategory.Weapons,
        Sounds.Hit or Sounds.PlayerHit => SoundCategory.Impacts,
        Sounds.ExplosionSmall or Sounds.ExplosionMedium or Sounds.ExplosionLarge or Sounds.Nuke => SoundCategory.Explosions,
        Sounds.Siren => SoundCategory.Alarms,
        _ when name.StartsWith("sfx/pickup_", StringComparison.Ordinal) => SoundCategory.Pickups,
        _ => SoundCategory.Interface,
    };

    /// <summary>The names this book can make.</summary>
    public static IReadOnlyCollection<string> Names => Generators.Keys;

    public static bool Has(string name) => Generators.ContainsKey(name);

    /// <summary>Synthesises one clip; an unknown name throws <see cref="KeyNotFoundException"/>.</summary>
    public static PcmClip Generate(string name)
    {
        if (!Generators.TryGetValue(name, out var make))
            throw new KeyNotFoundException($"no sound named '{name}'");
        return make();
    }

    /// <summary>Tells the engine how long each clip lasts, so its sources know when a clip has ended.</summary>
    public static void Register(IReadOnlyDictionary<string, PcmClip> clips)
    {
        foreach (var (name, clip) in clips) AudioClips.Register(name, (float)clip.seconds);
    }

    /// <summary>
    /// Synthesises every clip at once across the cores. The music loops go first: they take the
    /// longest, and the short effects fill the gaps around them.
    /// </summary>
    public static IReadOnlyDictionary<string, PcmClip> GenerateAll()
    {
        var order = Generators.Keys.OrderBy(n => n.StartsWith("music/", StringComparison.Ordinal) ? 0 : 1).ToArray();
        var result = new ConcurrentDictionary<string, PcmClip>(StringComparer.Ordinal);
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering),
            name => result[name] = Generators[name]());
        return new Dictionary<string, PcmClip>(result, StringComparer.Ordinal);
    }
}
