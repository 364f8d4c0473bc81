namespace SkyEscort.Game;

/// <summary>
/// The builders of the "Game Play" scene, one file per subsystem (GamePlayParts.*.cs). This file
/// holds the layout numbers that the content rules and several builders share.
/// </summary>
public static partial class GamePlayParts
{
    /// <summary>Background tile objects, 10 world units tall each, stacked upwards from y = 0.</summary>
    public const int BackgroundTileCount = 5;
    public const float BackgroundTileHeight = 10f;
}
