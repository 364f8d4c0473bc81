/*
 * Checks how a build is recognised by the assemblies in its folder. BuildIdentity.Of reads a
 * folder and gives null unless it can read all the game's assemblies there, and DesktopApp.Bake
 * uses the identity to refuse a folder built from other sources. The failing cases are staged in
 * temporary folders that each test deletes again.
 */
using SkyEscort.Desktop;

namespace SkyEscort.Desktop.Tests;

public class BuildIdentityTests
{
    [Fact]
    public void A_builds_folder_names_the_build_that_runs_from_it()
    {
        var fromFolder = BuildIdentity.Of(AppContext.BaseDirectory);
        Assert.NotNull(fromFolder);
        // Both sides are sorted by key, so the order in which the assemblies were read does not
        // matter.
        Assert.Equal(BuildIdentity.Running.OrderBy(kv => kv.Key), fromFolder!.OrderBy(kv => kv.Key));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("not a program")]
    [InlineData("one missing")]
    public void A_folder_without_the_games_assemblies_names_no_build(string kind)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sky-escort-build-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            foreach (var name in BuildIdentity.Assemblies)
            {
                // "empty" leaves before the first file, "not a program" writes text with only the
                // opening letters of an executable, and "one missing" copies real assemblies
                // except the engine's.
                if (kind == "empty") break;
                var to = Path.Combine(dir, name + ".dll");
                if (kind == "not a program") File.WriteAllText(to, "MZ but nothing after it");
                else if (name != "SkyEscort.Engine") File.Copy(Path.Combine(AppContext.BaseDirectory, name + ".dll"), to);
            }
            Assert.Null(BuildIdentity.Of(dir));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Pictures_are_not_made_for_a_build_of_other_sources()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sky-escort-build-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Two assemblies are the running ones and the third is a valid assembly under the
            // engine's name, so the folder can be read and only the comparison can turn it down.
            File.Copy(Path.Combine(AppContext.BaseDirectory, "SkyEscort.dll"), Path.Combine(dir, "SkyEscort.dll"));
            File.Copy(Path.Combine(AppContext.BaseDirectory, "SkyEscort.Game.dll"), Path.Combine(dir, "SkyEscort.Game.dll"));
            // Another assembly in the engine's place: a build of other sources.
            File.Copy(typeof(BuildIdentityTests).Assembly.Location, Path.Combine(dir, "SkyEscort.Engine.dll"));
            var (stdout, stderr) = (new StringWriter(), new StringWriter());
            Assert.Equal(DesktopApp.ExitFailed, DesktopApp.Bake(dir, stdout, stderr));
            Assert.Contains("built from other sources", stderr.ToString());
            // The refusal must leave no atlas folder behind.
            Assert.False(Directory.Exists(Path.Combine(dir, AtlasCache.FolderName)));
        }
        finally { Directory.Delete(dir, true); }
    }
}
