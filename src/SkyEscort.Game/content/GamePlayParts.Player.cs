using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>Removes anything that leaves it: the play area with a wide margin.</summary>
    public static readonly Vector2 DestroyAreaSize = new(14f, 18f);
    public static readonly Vector3 DestroyAreaCentre = new(0f, 1f, 0f);
    /// <summary>Removes the player's projectiles that leave it: the view with a small margin.</summary>
    public static readonly Vector2 DestroyAreaBulletSize = new(7f, 11.5f);
    public static readonly Vector3 DestroyAreaBulletCentre = new(0f, 0.25f, 0f);

    /// <summary>The player's plane, named and tagged "Player", and the two boundary zones; sets s.player.</summary>
    public static void Player(GamePlayObjects s)
    {
        var template = Resources.Load<SceneObject>(PlayerTemplates.PlanePath(PlaneNumber(Attributes.currentPlayer)));
        if (template == null)
        {
            PlayerTemplates.Register();
            template = Resources.Load<SceneObject>(PlayerTemplates.PlanePath(PlaneNumber(Attributes.currentPlayer)))!;
        }
        var plane = World.Create(template);
        var pc = plane.GetBehaviour<PlayerController>()!;
        pc.nuclear = Resources.Load<SceneObject>(PlayerTemplates.NuclearPath);
        s.player = plane;

        var area = World.NewObject("DestroyArea");
        area.position = DestroyAreaCentre;
        area.AddBehaviour<BoxTrigger>().size = DestroyAreaSize;
        area.AddBehaviour<DestroyArea>();

        var bulletArea = World.NewObject("DestroyAreaBullet");
        bulletArea.position = DestroyAreaBulletCentre;
        bulletArea.AddBehaviour<BoxTrigger>().size = DestroyAreaBulletSize;
        bulletArea.AddBehaviour<DestroyAreaBullet>();
    }

    /// <summary>0 to 3 for "Char0".."Char3"; any other name flies plane 0's template.</summary>
    public static int PlaneNumber(string? currentPlayer) => Math.Max(0, Attributes.PlaneOf(currentPlayer));
}
