using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// Start-up of the game: loads and checks the content, lets every template family register its
/// templates, points the records at them and registers every scene builder.
/// </summary>
public static partial class GameBoot
{
    /// <summary>
    /// Template names whose whole family has not registered any template yet: reported, but they do
    /// not stop the game, since a family that is not there yet cannot be asked for.
    /// </summary>
    public static List<string> pendingTemplates { get; } = new();

    /// <summary>
    /// Boots the game from the content folder (null: <see cref="GameContent.DefaultFolder"/>).
    /// Returns every problem, each "file: field: message"; with any, the game must not start.
    /// </summary>
    public static List<string> Boot(string? contentFolder)
    {
        var problems = GameContent.Load(contentFolder ?? GameContent.DefaultFolder());
        pendingTemplates.Clear();
        if (problems.Count == 0)
        {
            RegisterTemplates();
            foreach (var (path, problem) in GameContent.ResolveTemplateNames())
            {
                if (FamilyRegistered(path)) problems.Add(problem);
                else pendingTemplates.Add(problem + " (its family has no templates yet)");
            }
        }
        RegisterScenes();
        return problems;
    }

    /// <summary>True when the folder of the template path ("Enemies" of "Enemies/plane0") already holds a template.</summary>
    private static bool FamilyRegistered(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 || Resources.LoadAll<SceneObject>(path.Substring(0, slash)).Length > 0;
    }
}
