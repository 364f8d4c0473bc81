using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The map under the fight: takes the current map's tile pictures when the level starts and
/// scrolls down a fixed step per frame while the level is being played, once, until y = -32.
/// </summary>
public class BackgroundController : Behaviour
{
    /// <summary>Where the scroll ends for the rest of the level.</summary>
    public const float EndY = -32f;

    /// <summary>World units per frame (not per second: the map takes longer at a lower frame rate).</summary>
    public float speed;
    public bool isMove;
    public SceneObject[] backGrounds = Array.Empty<SceneObject>();

    protected override void OnStart()
    {
        isMove = true;
        var map = LevelManager.map;
        Log.Write(map?.name ?? "");
        LoadTiles(map);
    }

    private void LoadTiles(MapData? map)
    {
        var tiles = map?.backgroundTiles ?? Array.Empty<string>();
        Log.Write(tiles.Length.ToString());
        for (int i = 0; i < tiles.Length; i++)
        {
            // More pictures than tile objects is a fault of the scene; the extra pictures are dropped.
            if (i >= backGrounds.Length) break;
            var view = backGrounds[i]?.GetBehaviour<SpriteView>();
            if (view != null) view.sprite = tiles[i];
        }
    }

    protected override void OnFrame()
    {
        if (!isMove || !Playing()) return;
        transform.position += new Vector3(0f, -speed, 0f);
        if (transform.position.Y <= EndY) isMove = false;
    }

    private static bool Playing() => (GameState.instance?.gameState ?? State.Playing) == State.Playing;
}
