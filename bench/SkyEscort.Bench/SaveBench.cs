/*
 * Measures what saving the game costs, against a scratch folder that is removed when the run ends.
 * Run points the storage path there, has FillRecord fill the record through the game's own
 * setters, then passes each operation to Measure. Measure warms the operation up, reads time and
 * allocation around a counted loop, and hands the mean to Figures. ThreadCpuSeconds supplies the
 * CPU clock, through a native call on Linux.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Pelmor.Utils;
using SkyEscort.Engine;
using SkyEscort.Game;

namespace SkyEscort.Bench;

/// <summary>
/// Cost of the save store on a full record (every key, ninety stars): building the save text,
/// a whole save (text, temporary file, flush to disk, rename) and reading the text back.
/// </summary>
public static class SaveBench
{
    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyescort-savebench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        // Must be set before FillRecord touches the store, so that the saves land in the folder
        // deleted below.
        Storage.persistentDataPath = dir;
        try
        {
            FillRecord();
            var store = DataManager.instance;
            var text = store.DataToJson();
            Console.WriteLine($"save bench: full record, {store.data.Count} keys, {text.Length} bytes");

            Measure("serialise (DataToJson)", 200_000, () => store.DataToJson());
            Measure("parse (Json.Deserialize)", 200_000, () => Json.Deserialize(text));
            Measure("Save() to disk, flushed", 300, store.Save);
            // FillRecord gave level 40 the value 1 + 40 % 3 = 2, so this rewrites the same star
            // and the record keeps its size.
            Measure("SetStar (one write)", 300, () => LevelPassManager.SetStar(40, 2));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void FillRecord()
    {
        Attributes.money = 123456;
        // Takes no argument: the static field set just before carries the value, as do the
        // isBought flags below.
        Attributes.SetMoney();
        for (int map = 0; map < 10; map++) Attributes.SetMoneyRecived(map);
        Attributes.SetNumberDamageChar0(3); Attributes.SetNumberHpChar0(3); Attributes.SetNumberTimeBulletChar0(3);
        Attributes.SetIsBoughtChar0();
        Attributes.SetNumberDamageChar1(3); Attributes.SetNumberHpChar1(3); Attributes.SetNumberTimeBulletChar1(3);
        Attributes.isBoughtChar1 = true; Attributes.SetIsBoughtChar1();
        Attributes.SetNumberDamageChar2(3); Attributes.SetNumberHpChar2(3); Attributes.SetNumberTimeBulletChar2(3);
        Attributes.isBoughtChar2 = true; Attributes.SetIsBoughtChar2();
        Attributes.SetNumberDamageChar3(3); Attributes.SetNumberHpChar3(3); Attributes.SetNumberTimeBulletChar3(3);
        Attributes.isBoughtChar3 = true; Attributes.SetIsBoughtChar3();
        for (int level = 0; level < 90; level++) LevelPassManager.SetStar(level, 1 + level % 3);
        LevelPassManager.SetLevelCanPlay(90);
    }

    private static void Measure(string name, int count, Action action)
    {
        // The slow disk cases warm up with as many calls as they time, 300, and the fast ones stop
        // at 1000.
        for (int i = 0; i < Math.Min(count, 1000); i++) action(); // warm up and let the JIT settle
        GC.Collect();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        double cpu0 = ThreadCpuSeconds();
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) action();
        wall.Stop();
        double cpu = ThreadCpuSeconds() - cpu0;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine(
            $"  {name,-28} cpu {cpu / count * 1e6,9:F2} us   wall {wall.Elapsed.TotalSeconds / count * 1e6,9:F2} us   alloc {allocated / count,7} B   (x{count})");
        Figures.Add("save", name, wall.Elapsed.TotalSeconds / count * 1e6, "us", $"mean of {count}, cpu {cpu / count * 1e6:F2} us");
    }

    // CPU time of this thread only, so that disk waits and other threads do not count.
    private static double ThreadCpuSeconds()
    {
        // Where this call is unavailable or returns non-zero, the fallback counts the CPU time of
        // the whole process, other threads included.
        if (OperatingSystem.IsLinux() && clock_gettime(3 /* CLOCK_THREAD_CPUTIME_ID */, out var ts) == 0)
            return ts.tv_sec + ts.tv_nsec * 1e-9;
        return Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        /// <summary>
        /// The native call fills this struct by position, so the order and 64-bit width of the two
        /// fields matter.
        /// </summary>
        public long tv_sec;
        public long tv_nsec;
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clockId, out Timespec ts);
}
