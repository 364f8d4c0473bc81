using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Makes the boss of a level by its kind's name, each on a new object "boss" at the origin.</summary>
public class BossFactory : Behaviour
{
    private Boss? boss;

    /// <summary>A new factory on a new object "bfObj".</summary>
    public static BossFactory init() => World.NewObject("bfObj").AddBehaviour<BossFactory>();

    /// <summary>The boss class for "Boat", "LoCot", "KKC" or "KL" (exact); null for any other name.</summary>
    public Boss? getBoss(string bossName)
    {
        Func<SceneObject, Boss>? make = bossName switch
        {
            "Boat" => o => o.AddBehaviour<BossBoat>(),
            "LoCot" => o => o.AddBehaviour<BossLC>(),
            "KKC" => o => o.AddBehaviour<BossKKC>(),
            "KL" => o => o.AddBehaviour<BossKL>(),
            _ => null,
        };
        if (make == null)
        {
            Log.Write("BossFactory: no boss called \"" + bossName + "\"");
            return null;
        }
        boss = make(World.NewObject("boss"));
        return boss;
    }
}
