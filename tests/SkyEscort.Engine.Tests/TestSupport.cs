/*
 * Holds what the engine tests share: the base class that sets up and clears away an engine, and a
 * behaviour that records its hooks. The engine's state is static, so the collection keeps these
 * tests from running side by side. xUnit makes a new instance for each test case, so constructor
 * and Dispose surround each one.
 */
using SkyEscort.Engine;

namespace SkyEscort.Engine.Tests;

[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection { }

/// <summary>Base of tests: a fresh host with the recording back end and a temporary data folder.</summary>
[Collection("World")]
public abstract class EngineTest : IDisposable
{
    protected readonly EngineHost host;
    protected readonly string dataDir;

    protected EngineTest()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "skyescort-engine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        // Set before the host is made, so that nothing done at its start reaches another folder.
        Storage.persistentDataPath = dataDir;
        host = new EngineHost();
    }

    public virtual void Dispose()
    {
        host.Reset(clearRegistries: true);
        Log.Capture(null);
        // A folder that is still in use is left behind rather than failing a test that passed.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    protected static SceneObject Obj(string name, float x = 0, float y = 0)
    {
        var o = World.NewObject(name);
        o.position = new System.Numerics.Vector3(x, y, 0);
        return o;
    }
}

/// <summary>Writes every hook it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// One list for all recorders, which keeps the order of hooks across objects; it holds old
    /// entries until a test clears it.
    /// </summary>
    public static readonly List<string> journal = new();
    public string label = "r";

    /// <summary>
    /// The label is read at the moment of the hook, so it must be set before the hook runs. An
    /// entry looks like p.contact:q.
    /// </summary>
    private void Note(string what) => journal.Add($"{label}.{what}");
    protected internal override void OnCreate() => Note("create");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnFixedStep() => Note("fixed");
    protected internal override void OnContact(SceneObject other) => Note("contact:" + other.name);
    protected internal override void OnContactExit(SceneObject other) => Note("exit:" + other.name);
    protected internal override void OnRemoved() => Note("removed");
    public void Ping() => Note("ping");
    public void Pong() => Note("pong");
}
