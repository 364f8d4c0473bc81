using System.Runtime.CompilerServices;
using System.Text;
using Pelmor.Utils;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Save;

/// <summary>
/// A fresh data folder for one test: the store and the record read from it, the debug log captured.
/// </summary>
public sealed class SaveFolder : IDisposable
{
    public readonly string dir;
    public readonly List<string> log = new();

    public SaveFolder()
    {
        dir = Path.Combine(Path.GetTempPath(), "skyescort-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Storage.persistentDataPath = dir;
        Log.Capture(log.Add);
        DataManager.Reset();
    }

    public string savePath => Path.Combine(dir, "game_data.xml");

    public DataManager store => DataManager.instance;

    public void WriteSave(string text) => File.WriteAllText(savePath, text, new UTF8Encoding(false));

    /// <summary>The file's exact content, decoded without dropping a byte-order mark.</summary>
    public string ReadSave() => new UTF8Encoding(false).GetString(File.ReadAllBytes(savePath));

    /// <summary>As a new start of the program: the store and the record are read from the file again.</summary>
    public void Restart() => GameRun.ReloadSave();

    public void Dispose()
    {
        Log.Capture(null);
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

internal static class TestDataFolder
{
    /// <summary>
    /// Points the data folder at a temporary one before any test runs, so no test of this assembly
    /// can read or overwrite the real save of the machine it runs on.
    /// </summary>
    [ModuleInitializer]
    internal static void Init()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyescort-tests-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        Storage.persistentDataPath = dir;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
    }
}
