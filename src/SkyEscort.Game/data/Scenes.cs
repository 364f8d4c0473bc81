/*
 * Gives scene names one shared spelling; constant and value can differ, as in MAP_CHOOSER, which
 * holds "MapSelector".
 */
namespace SkyEscort.Game;

/// <summary>The names of the game's scenes.</summary>
public static class Scenes
{
    public const string MAIN_MENU = "Menu";
    public const string LOADING = "Loading";
    public const string MAP_CHOOSER = "MapSelector";
    public const string GAME_PLAY = "Game Play";
    public const string UPGRADE_SCEN = "Upgrade";
}
