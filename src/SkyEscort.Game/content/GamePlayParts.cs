namespace SkyEscort.Game;

/// <summary>
/// The builders of the "Game Play" scene, one file per subsystem (GamePlayParts.*.cs; the list is
/// at the top of GamePlayScene.cs). This file holds the layout numbers several builders share.
/// </summary>
public static partial class GamePlayParts
{
    /// <summary>Background tile objects, each 6 x 10 world units, stacked upwards from y = 0.</summary>
    public const int BackgroundTileCount = 5;
    public const float BackgroundTileWidth = 6f;
    public const float BackgroundTileHeight = 10f;
    public const int BackgroundSortingOrder = -100;

    /// <summary>Height of the spawner holders: above the view and the on-screen box.</summary>
    public const float SpawnerHolderY = 12f;
}
