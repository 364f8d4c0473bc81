using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>A turret that turns its nose-down picture at the player's plane every frame.</summary>
public class EnemyBoatGun : Behaviour
{
    /// <summary>The point the aim is taken from (the turret's pivot).</summary>
    public SceneObject? boatGun;

    protected override void OnFrame()
    {
        var player = World.FindByName(Tags.PlayerName);
        if (player == null) return;
        transform.rotationZ = AimAngle(boatGun ?? sceneObject, player);
    }

    /// <summary>
    /// The unsigned angle between the line to the player and straight down, turned counter-clockwise
    /// when the player is to the right: a nose-down picture then points at the player.
    /// </summary>
    public static float AimAngle(SceneObject from, SceneObject player)
    {
        float dx = player.position.X - from.position.X;
        float dy = player.position.Y - from.position.Y;
        float a = VectorMath.Angle(new Vector2(-dx, dy), new Vector2(0f, -1f));
        return dx > 0f ? a : -a;
    }
}
