/*
 * Gives DataManager save files it cannot use, and reads and writes that fail, mostly working
 * through its callers Attributes and LevelPassManager. Plant puts something unusable at the save
 * path, while the static hooks openFile and writeFile are swapped to imitate a denied read or a
 * failed write. Restart then loads afresh, and money stands at 5000 when nothing could be read.
 * saveProblem holds the reason after a failure and is null again once a save has worked.
 */
using System.Runtime.InteropServices;
using Pelmor.Utils;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Save;

/// <summary>
/// Save files the game never writes (huge, a pipe, a folder, a device) and saves the game may not
/// read or write: no crash, no hang, nothing of the player's destroyed, and a failed save is told.
/// </summary>
[Collection("World")]
public sealed class HostileSaveTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose()
    {
        // The hooks are static, so one left throwing would break the tests that run after this
        // one.
        DataManager.writeFile = Storage.WriteAllTextDurable;
        DataManager.openFile = DataManager.OpenForReading;
        DataManager.Reset();
        _folder.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    public enum Hostile { Huge, JustOverTheLimit, Pipe, LinkToPipe, Folder, Device }

    private void Plant(Hostile kind)
    {
        var path = _folder.savePath;
        switch (kind)
        {
            case Hostile.Huge:
                // Sparse: 1.2 GB on paper, nothing on the disk.
                using (var fs = new FileStream(path, FileMode.CreateNew)) fs.SetLength(1_200_000_000);
                break;
            case Hostile.JustOverTheLimit:
                // The padding alone is as long as the limit, and the JSON around it adds 19 bytes.
                // The text is valid JSON, so only its size can rule it out.
                File.WriteAllText(path, "{\"money_intdata\":7" + new string(' ', (int)DataManager.MaxFileBytes) + "}");
                break;
            case Hostile.Pipe:
                Assert.Equal(0, mkfifo(path, Convert.ToUInt32("644", 8)));
                break;
            // The entry at the save path is a link; only following it shows that a pipe lies
            // behind.
            case Hostile.LinkToPipe:
                Assert.Equal(0, mkfifo(path + ".pipe", Convert.ToUInt32("644", 8)));
                File.CreateSymbolicLink(path, path + ".pipe");
                break;
            // The file inside lets the test check that the folder is kept with its contents.
            case Hostile.Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "kept");
                break;
            case Hostile.Device:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
    }

    [Theory]
    [InlineData(Hostile.Huge)]
    [InlineData(Hostile.JustOverTheLimit)]
    [InlineData(Hostile.Pipe)]
    [InlineData(Hostile.LinkToPipe)]
    [InlineData(Hostile.Folder)]
    [InlineData(Hostile.Device)]
    public async Task A_file_the_game_never_writes_gives_the_defaults_and_is_kept_aside(Hostile kind)
    {
        Plant(kind);

        // A read that waited on a pipe would never end: give it a bound instead of hanging the run.
        await Task.Run(_folder.Restart).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Empty(_folder.store.data);
        // The starting amount. Had the file just over the limit been read, this would be 7.
        Assert.Equal(5000, Attributes.money);

        // The first write after loading. Whatever occupies the save path has to be moved away
        // before the new file can take its place.
        Attributes.money = 5100;
        Attributes.SetMoney();

        Assert.Equal("{\"money_intdata\":5100}", _folder.ReadSave());
        var kept = _folder.savePath + ".bad";
        // A planted folder is kept as a folder, for which File.Exists is false, so both checks are
        // needed.
        Assert.True(File.Exists(kept) || Directory.Exists(kept), "the old file was not kept");
        if (kind == Hostile.Folder) Assert.Equal("kept", File.ReadAllText(Path.Combine(kept, "inside")));
        // Compares the length alone, so 1.2 GB need not be read.
        if (kind == Hostile.Huge) Assert.Equal(1_200_000_000, new FileInfo(kept).Length);
        Assert.Null(DataManager.saveProblem);
    }

    [Fact]
    public void A_save_the_game_may_not_read_is_neither_moved_nor_written_over()
    {
        const string progress = "{\"money_intdata\":98765,\"LevelCanPlay_intdata\":40}";
        _folder.WriteSave(progress);
        // The refusal comes from the hook because file modes would not stop a superuser.
        DataManager.openFile = path => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");

        _folder.Restart();
        Assert.Equal(5000, Attributes.money);
        Assert.Equal("the save file may not be read (permission denied)", DataManager.saveProblem);

        // The store holds only defaults now. Writing it would replace 98765 with 5100 and level 40
        // with 2.
        Attributes.money += 100;
        Attributes.SetMoney();
        LevelPassManager.SetLevelCanPlay(2);

        Assert.Equal(progress, _folder.ReadSave());
        // Neither a .bad copy nor a temporary file may appear beside the save.
        Assert.Equal(["game_data.xml"], Directory.GetFiles(_folder.dir).Select(Path.GetFileName));
        Assert.NotNull(DataManager.saveProblem);
    }

    /// <summary>
    /// Each row pairs an exception with a piece of the reason expected for it. The number given to
    /// IOException becomes its HResult.
    /// </summary>
    public static TheoryData<Exception, string> WriteFailures => new()
    {
        { new UnauthorizedAccessException("Access to the path is denied."), "no permission to write in " },
        { new IOException("Read-only file system", 30), "is read-only" },
        { new IOException("No space left on device", 28), "the disk is full" },
    };

    [Theory]
    [MemberData(nameof(WriteFailures))]
    public void A_failed_save_says_why_until_a_save_works_again(Exception failure, string why)
    {
        _folder.Restart();
        // Swapped after the restart, so the load runs as usual and only the writes fail.
        DataManager.writeFile = (_, _) => throw failure;

        Attributes.money = 1234;
        Attributes.SetMoney();

        Assert.Contains(why, DataManager.saveProblem);
        Assert.False(File.Exists(_folder.savePath));
        Assert.Contains(_folder.log, l => l.StartsWith("Error: could not write " + _folder.savePath));

        DataManager.writeFile = Storage.WriteAllTextDurable;
        // Saves a different value, yet the money from the failed write must go out with it, as the
        // whole store is written.
        LevelPassManager.SetLevelCanPlay(3);

        Assert.Null(DataManager.saveProblem);
        Assert.Equal("{\"money_intdata\":1234,\"LevelCanPlay_intdata\":3}", _folder.ReadSave());
    }

    [Fact]
    public void A_real_write_failure_is_told_and_the_next_save_that_works_clears_it()
    {
        // A folder where the temporary file would go: the write fails (even for a superuser).
        var tmp = Path.Combine(_folder.dir, ".game_data.xml." + Environment.ProcessId + ".tmp");
        Directory.CreateDirectory(tmp);
        _folder.Restart();

        Attributes.SetMoney();

        Assert.NotNull(DataManager.saveProblem);
        Directory.Delete(tmp);
        // The amount is the same as before, but the call still has to write, or the problem would
        // not be cleared.
        Attributes.SetMoney();
        Assert.Null(DataManager.saveProblem);
        // GetFileSystemEntries lists folders as well as files, so leftovers of both kinds would
        // show.
        Assert.Equal(["game_data.xml"], Directory.GetFileSystemEntries(_folder.dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Progress_that_failed_to_save_is_written_at_the_end_once_it_can_be()
    {
        _folder.Restart();
        DataManager.writeFile = (_, _) => throw new IOException("No space left on device", 28);
        Attributes.money = 4600;
        Attributes.SetMoney();
        Assert.False(File.Exists(_folder.savePath));

        // Still full at the end: nothing written, the reason still told.
        DataManager.SaveWhatFailed();
        Assert.Contains("the disk is full", DataManager.saveProblem);
        Assert.False(File.Exists(_folder.savePath));

        // Room again before quitting: the purchase is not lost.
        DataManager.writeFile = Storage.WriteAllTextDurable;
        // No value is added here: what memory still holds from the failed save has to be enough.
        DataManager.SaveWhatFailed();
        Assert.Null(DataManager.saveProblem);
        Assert.Equal("{\"money_intdata\":4600}", _folder.ReadSave());
    }

    [Fact]
    public void At_the_end_a_save_that_may_not_be_read_is_still_not_written_over()
    {
        const string progress = "{\"money_intdata\":777}";
        _folder.WriteSave(progress);
        DataManager.openFile = p => throw new UnauthorizedAccessException("Access to the path is denied.");
        _folder.Restart();
        // Reading would work from here on, but the store was loaded while it was refused and does
        // not know of the 777. The block on writing therefore has to outlast the refusal.
        DataManager.openFile = DataManager.OpenForReading;
        Attributes.money = 5;
        Attributes.SetMoney();

        DataManager.SaveWhatFailed();

        // The 5 stays out of the file, both at SetMoney and at the final attempt.
        Assert.Equal(progress, _folder.ReadSave());
        Assert.NotNull(DataManager.saveProblem);
    }
}
