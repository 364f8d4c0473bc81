using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>
    /// Scroll step of the map in world units per frame: y = -32 after 5400 frames, the whole 90 s
    /// level at 60 frames a second, so the ground under the bunkers and tanks never stands still
    /// while they still move.
    /// </summary>
    public const float BackgroundSpeed = 32f / 5400f;

    /// <summary>
    /// Drawn size of a tile: wide enough for the view at either end of the camera's band (half
    /// width 2.81 + 0.45), and a hair taller than the spacing so neighbouring tiles overlap instead
    /// of leaving a hairline of sky between them.
    /// </summary>
    public const float BackgroundTileDrawWidth = 6.8f;
    public const float BackgroundTileDrawHeight = BackgroundTileHeight + 0.04f;

    /// <summary>The scrolling background: tile objects get the current map's tile pictures at level start.</summary>
    public static void Background(GamePlayObjects s)
    {
        foreach (var tile in s.backgroundTiles)
        {
            var view = tile.AddBehaviour<SpriteView>();
            view.size = new Vector2(BackgroundTileDrawWidth, BackgroundTileDrawHeight);
            view.sortingOrder = BackgroundSortingOrder;
        }
        var bc = s.background.AddBehaviour<BackgroundController>();
        bc.speed = BackgroundSpeed;
        bc.backGrounds = s.backgroundTiles;
    }
}
