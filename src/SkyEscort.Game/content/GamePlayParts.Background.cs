using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>The scrolling background: tile objects get the current map's tile pictures at level start.</summary>
    public static void Background(GamePlayObjects s)
    {
        foreach (var tile in s.backgroundTiles)
        {
            var view = tile.AddBehaviour<SpriteView>();
            view.size = new Vector2(BackgroundTileWidth, BackgroundTileHeight);
            view.sortingOrder = BackgroundSortingOrder;
        }
    }
}
