/*
 * Copies the files named by ContentLoader.Files into a uniquely named temp folder, where a test
 * changes them with Edit, Write or Delete and then calls Check. Disposing removes the folder.
 */
using System.Text.Json.Nodes;
using SkyEscort.Game;

namespace SkyEscort.Game.Tests.Content;

/// <summary>A private copy of the shipped content folder that a test may break.</summary>
internal sealed class ContentFixture : IDisposable
{
    public readonly string folder;

    public ContentFixture()
    {
        folder = Path.Combine(Path.GetTempPath(), "sky-escort-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var f in ContentLoader.Files)
            File.Copy(Path.Combine(GameContent.DefaultFolder(), f), Path.Combine(folder, f));
    }

    /// <summary>
    /// The file must still exist and parse. Text that a JSON tree cannot hold, such as a cut-off
    /// array or a repeated field, goes through Write.
    /// </summary>
    public void Edit(string file, Action<JsonNode> edit)
    {
        var path = Path.Combine(folder, file);
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        edit(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    public void Write(string file, string text) => File.WriteAllText(Path.Combine(folder, file), text);
    public void Delete(string file) => File.Delete(Path.Combine(folder, file));

    public List<string> Check() => GameContent.Check(folder, out _);

    public void Dispose()
    {
        // An IOException thrown here would hide the test's own failure, so a folder that cannot be
        // deleted is left behind.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
