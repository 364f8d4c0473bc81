using Pelmor.Utils;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// While progress is not reaching the save file, a line that says so and why; the game plays on.
/// The line is made by <see cref="make"/> the first time it is needed, so a screen whose saves
/// work holds no extra object.
/// </summary>
public sealed class SaveProblemLine : Behaviour
{
    public const string Prefix = "Progress could not be saved: ";
    public static readonly Color Colour = Color.Rgba(255, 120, 100);
    /// <summary>What the line is laid on where the screen behind it is light.</summary>
    public static readonly Color Plate = Color.Rgba(16, 22, 40, 200);

    /// <summary>Builds the line's text where it belongs on the screen.</summary>
    public Func<UiText>? make;

    private UiText? _line;
    private string? _shown;

    /// <summary>The line, once made.</summary>
    public UiText? line => _line;

    protected override void OnFrame()
    {
        var problem = DataManager.saveProblem;
        if (problem == _shown) return;
        _shown = problem;
        if (problem != null && _line == null && make != null)
        {
            _line = make();
            _line.color = Colour;
        }
        if (_line == null) return;
        _line.sceneObject.SetActive(problem != null);
        if (problem != null) _line.text = Prefix + ForScreen(problem);
    }

    /// <summary>The longest word the line shows whole; a path longer than this cannot wrap and would
    /// run off the screen, so only its end is shown.</summary>
    public const int LongestWord = 36;

    /// <summary>The problem as the line shows it: every word longer than <see cref="LongestWord"/>
    /// (a folder's path) cut to "..." and its last folders. The log and stderr keep it whole.</summary>
    public static string ForScreen(string problem)
    {
        var words = problem.Split(' ');
        for (int i = 0; i < words.Length; i++)
        {
            var w = words[i];
            if (w.Length <= LongestWord) continue;
            int keep = LongestWord - 3, from = w.Length - keep;
            // Start the kept end at a separator where one is near, so it reads as whole folder names.
            int sep = w.IndexOfAny(Separators, from);
            words[i] = "..." + w.Substring(sep >= 0 && sep < w.Length - 1 ? sep : from);
        }
        return string.Join(' ', words);
    }

    private static readonly char[] Separators = { '/', '\\' };
}
