/*
 * Places the President's unit in the level and keeps it in s.president.
 */
using SkyEscort.Engine;

namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>The President's unit; sets s.president.</summary>
    public static void President(GamePlayObjects s)
    {
        // Builds the template directly when none is loaded from the path.
        var template = Resources.Load<SceneObject>(PlayerTemplates.PresidentPath) ?? PlayerTemplates.President();
        s.president = World.Create(template);
    }
}
