using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>The boss template loader, offered on its own as well.</summary>
public class Helper : Behaviour
{
    /// <summary>A copy of the template "Boss/" + name at (x, y, 0) with no rotation; null when there is none.</summary>
    public static SceneObject? NewObjectFromTemplate(string templateName, Vector2 position)
        => Boss.NewObjectFromTemplate(templateName, position);
}
