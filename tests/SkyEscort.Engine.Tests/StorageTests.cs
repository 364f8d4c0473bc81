/*
 * Tests Storage's file writes against real files, folders, links and pipes in the test's data
 * folder. The atomic write puts its text in a temporary file and renames that into place, so the
 * tests look at both the target and what is left around it. Links are the delicate part: one that
 * leads to a file is written through, while one that leads to a pipe, to nothing or round in a
 * circle is itself replaced. The last test covers clearing up temporaries from interrupted writes.
 */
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
        // The folder must hold nothing but the target, apart from the log, which may be written
        // there as well.
        Assert.Equal(["save.txt"], Directory.GetFileSystemEntries(dataDir).Select(Path.GetFileName).Where(n => n != "debug.log"));
    }

    /// <summary>
    /// .NET has no call of its own for making a named pipe. The function returns 0 on success,
    /// which the caller asserts before going on.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Fact]
    public void A_write_to_a_link_reaches_the_file_it_leads_to_and_the_link_stays()
    {
        if (OperatingSystem.IsWindows()) return; // links there need a right a player seldom has
        var elsewhere = Path.Combine(dataDir, "synced");
        Directory.CreateDirectory(elsewhere);
        var real = Path.Combine(elsewhere, "save.txt");
        File.WriteAllText(real, "old");
        var link = Path.Combine(dataDir, "save.txt");
        File.CreateSymbolicLink(link, real);
        var chained = Path.Combine(dataDir, "chained.txt");
        File.CreateSymbolicLink(chained, link);

        Storage.WriteAllTextAtomic(link, "new");
        // Two links deep: the write has to follow the chain to its end, not stop at the first link
        // and replace it.
        Storage.WriteAllTextAtomic(chained, "newer");

        Assert.Equal("newer", File.ReadAllText(real));
        Assert.Equal(real, new FileInfo(link).LinkTarget);
        Assert.Equal(link, new FileInfo(chained).LinkTarget);
        // No temporary file may remain in the folder of the real file either.
        Assert.Equal(["save.txt"], Directory.GetFiles(elsewhere).Select(Path.GetFileName));
    }

    /// <summary>The save's write flushes the folder holding the file once the file is renamed into it (through a link, the folder of the file it leads to).</summary>
    [Fact]
    public void A_durable_write_flushes_the_folder_of_the_file_after_the_rename()
    {
        var flushed = new List<(string folder, string text)>();
        var real = Path.Combine(dataDir, "synced", "save.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "old");
        var link = Path.Combine(dataDir, "save.txt");
        if (!OperatingSystem.IsWindows()) File.CreateSymbolicLink(link, real);
        var before = Storage.syncFolder;
        // Reads the file at the moment of the flush. A flush that came before the rename would
        // record "old", so the text proves the order, and the single entry expected below proves
        // there was one flush.
        Storage.syncFolder = dir => flushed.Add((dir, File.ReadAllText(Path.Combine(dir, "save.txt"))));
        try
        {
            Storage.WriteAllTextDurable(OperatingSystem.IsWindows() ? real : link, "new");
        }
        finally { Storage.syncFolder = before; }
        Assert.Equal([(Path.GetDirectoryName(real)!, "new")], flushed);
    }

    /// <summary>A pipe here; a device (/dev/zero) is the same to the write, and renaming over it would replace the machine's.</summary>
    [Theory]
    [InlineData("pipe")]
    [InlineData("broken")]
    [InlineData("loop")]
    public void A_link_to_no_file_with_something_in_it_is_replaced_by_the_text_and_its_target_left_alone(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        var link = Path.Combine(dataDir, "save.txt");
        var target = Path.Combine(dataDir, "target");
        switch (kind)
        {
            case "pipe":
                // C# has no octal literals, so the mode is parsed in base 8: "644" gives 420.
                Assert.Equal(0, mkfifo(target, Convert.ToUInt32("644", 8)));
                File.CreateSymbolicLink(link, target);
                break;
            case "broken":
                File.CreateSymbolicLink(link, target);
                break;
            case "loop":
                File.CreateSymbolicLink(link, target);
                File.CreateSymbolicLink(target, link);
                break;
        }

        Storage.WriteAllTextAtomic(link, "new");

        // No link target means that the path is now a plain file and no longer a link.
        Assert.Null(new FileInfo(link).LinkTarget);
        Assert.Equal("new", File.ReadAllText(link));
        // Checks the length instead of reading, since opening a pipe that has no writer would
        // block the test.
        if (kind == "pipe") Assert.Equal(0, new FileInfo(target).Length);
        if (kind == "broken") Assert.False(File.Exists(target));
    }

    [Fact]
    public void Only_the_temporary_files_of_interrupted_writes_are_removed()
    {
        // An orphan's name is a dot, the target's name, a number and .tmp. The others each miss a
        // part: notes.tmp has no leading dot, .hidden.tmp has no number, and the two odd
        // .game_data.xml names have a word or nothing where the number belongs.
        string[] orphans = [".game_data.xml.4242.tmp", ".prefs.json.17.tmp"];
        string[] others = ["game_data.xml", "notes.tmp", ".hidden.tmp", ".game_data.xml.mine.tmp", ".game_data.xml..tmp", "game.lock"];
        foreach (var n in orphans.Concat(others)) File.WriteAllText(Path.Combine(dataDir, n), "x");

        var removed = Storage.RemoveOrphanTemporaries(dataDir);

        Assert.Equal(orphans.Order(), removed.Order());
        foreach (var n in others) Assert.True(File.Exists(Path.Combine(dataDir, n)), n);
        foreach (var n in orphans) Assert.False(File.Exists(Path.Combine(dataDir, n)), n);
    }
}
