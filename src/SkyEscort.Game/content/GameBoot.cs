using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// Start-up of the game: loads and checks the content, lets every template family register its
/// templates, points the records at them and registers every scene builder.
/// </summary>
public static partial class GameBoot
{
    /// <summary>
    /// Boots the game from the content folder (null: <see cref="GameContent.DefaultFolder"/>).
    /// Returns every problem, each "file: field: message"; with any, the game must not start.
    /// A template name that no registered template answers to is one of them: a level that
    /// names it could not be played to its end.
    /// </summary>
    public static List<string> Boot(string? contentFolder)
    {
        var problems = GameContent.Load(contentFolder ?? GameContent.DefaultFolder());
        if (problems.Count == 0)
        {
            RegisterTemplates();
            problems.AddRange(GameContent.ResolveTemplates());
        }
        RegisterScenes();
        return problems;
    }
}
