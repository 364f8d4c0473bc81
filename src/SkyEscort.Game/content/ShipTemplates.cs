using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The three ships, registered as "Ships/Ship0".."Ships/Ship2", lightest first: each sails down
/// the screen with a turret at the centre of its deck that turns at the player; the lighter two
/// fire single shots, the heaviest bursts. A sunk ship leaves a burning wreck drifting with the sea.
/// </summary>
public static class ShipTemplates
{
    public const string Folder = "Ships";
    public const int Kinds = 3;

    private static readonly (float w, float h)[] Sizes = { (0.8f, 1.8f), (0.9f, 2.2f), (1f, 2.4f) };
    private static readonly float[] Speeds = { 0.55f, 0.5f, 0.45f };
    private static readonly float[] Scores = { 60f, 80f, 100f };

    public static SceneObject[] ships { get; private set; } = Array.Empty<SceneObject>();
    public static SceneObject wreck { get; private set; } = null!;

    public static string PathOf(int kind) => $"{Folder}/Ship{kind}";

    public static void Register()
    {
        wreck = GroundTemplates.Wreck("ShipWreck", Art.ShipWreck, 0.9f, 2.2f, 1.6f);
        ships = new SceneObject[Kinds];
        for (int k = 0; k < Kinds; k++)
        {
            ships[k] = Ship(k);
            Resources.Register(PathOf(k), ships[k]);
        }
    }

    /// <summary>The ship of a level: heavier ones as the levels of a map go on.</summary>
    public static SceneObject ForLevel(int level) => ships[Math.Clamp((level - 1) / 3, 0, Kinds - 1)];

    private static SceneObject Ship(int k)
    {
        var (w, h) = Sizes[k];
        var o = new SceneObject("Ship" + k) { tag = Tags.Boat };
        TemplateKit.Picture(o, Art.Ship[k], w, h, GroundTemplates.UnitOrder);
        o.AddBehaviour<BoxTrigger>().size = new Vector2(w * 0.75f, h * 0.9f);
        var c = o.AddBehaviour<EnemyBoatController>();
        c.speed = Speeds[k];
        c.score = Scores[k];
        c.sprite = Art.Ship[k];
        c.healthy = EnemyBoatController.StartHealth;
        c.boatDie = wreck;
        c.explosionEnemy = Resources.Load<SceneObject>(Effects.MediumPath) ?? Effects.Medium;
        o.AddBehaviour<EnemyDestroy>();

        var turret = GroundTemplates.Turret(o, Art.ShipGun, 0.44f, 0.64f);
        var muzzle = new Vector3(0f, -0.28f, 0f);
        if (k < Kinds - 1) GroundTemplates.Gun(turret, "Muzzle", muzzle);
        else GroundTemplates.Burst(turret, muzzle, GroundTemplates.BurstDelay);
        return o;
    }
}
