namespace SkyEscort.Engine.Tests;

/// <summary>Crash-safe writes leave nothing half done behind, and the leftovers of a killed write go at the next start.</summary>
public class StorageTests : EngineTest
{
    [Fact]
    public void A_write_whose_rename_fails_removes_its_temporary_file_and_keeps_the_target()
    {
        // A non-empty folder in the target's place: the text is written, the rename is refused.
        var target = Path.Combine(dataDir, "save.txt");
        Directory.CreateDirectory(target);
        File.WriteAllText(Path.Combine(target, "inside"), "kept");

        Assert.ThrowsAny<IOException>(() => Storage.WriteAllTextAtomic(target, "new"));

        Assert.Equal("kept", File.ReadAllText(Path.Combine(target, "inside")));
        Assert.Equal(["save.txt"], Directory.GetFileSystemEntries(dataDir).Select(Path.GetFileName).Where(n => n != "debug.log"));
    }

    [Fact]
    public void Only_the_temporary_files_of_interrupted_writes_are_removed()
    {
        string[] orphans = [".game_data.xml.4242.tmp", ".prefs.json.17.tmp"];
        string[] others = ["game_data.xml", "notes.tmp", ".hidden.tmp", ".game_data.xml.mine.tmp", ".game_data.xml..tmp", "game.lock"];
        foreach (var n in orphans.Concat(others)) File.WriteAllText(Path.Combine(dataDir, n), "x");

        var removed = Storage.RemoveOrphanTemporaries(dataDir);

        Assert.Equal(orphans.Order(), removed.Order());
        foreach (var n in others) Assert.True(File.Exists(Path.Combine(dataDir, n)), n);
        foreach (var n in orphans) Assert.False(File.Exists(Path.Combine(dataDir, n)), n);
    }
}
