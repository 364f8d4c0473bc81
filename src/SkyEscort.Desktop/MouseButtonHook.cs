using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using SkyEscort.Engine;

namespace SkyEscort.Desktop;

/// <summary>
/// Hears every press and release of the left mouse button from the window library itself, so a
/// click shorter than one frame (a touchpad tap, a synthetic click) is not lost between two polls.
/// raylib keeps only the button's state at each poll. Its window library (GLFW, built into the
/// raylib library without exporting its functions) takes one button callback per window: the hook
/// finds the library's setter by the library file's symbol table, puts its own callback in front of
/// raylib's and calls raylib's from it, so raylib's input goes on as before. When anything does not
/// fit (another system, a stripped library, a callback that is not raylib's) nothing is changed and
/// clicks are polled as before.
/// </summary>
public static unsafe class MouseButtonHook
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    private static ClickQueue? _queue;

    /// <summary>Installs the hook for the open window; the reason it could not, or null.</summary>
    public static string? Install(ClickQueue queue)
    {
        if (!OperatingSystem.IsLinux()) return "not on this system";
        try
        {
            var (path, mappedAt) = LoadedRaylib();
            if (path == null) return "the raylib library was not found among the loaded files";
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "MouseButtonCallback");
            if (symbols == null) return "the raylib library has no readable symbol table";
            if (!symbols.TryGetValue("InitWindow", out var initAt) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setAt)
                || !symbols.TryGetValue("glfwGetCurrentContext", out var currentAt) || !symbols.TryGetValue("MouseButtonCallback", out var raylibAt))
                return "the raylib library lacks the window library's button callback";

            var lib = NativeLibrary.Load(path);
            nint initLive = NativeLibrary.GetExport(lib, "InitWindow");
            nint loadBase = initLive - (nint)initAt;
            if (loadBase != mappedAt) return "the raylib library's symbols do not match the loaded file";
            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return "no window";
            // What raylib's window handle is differs between its builds (the window library's window,
            // a window-system id, nothing): only the window the window library itself has current is
            // handed to its setter, which writes into the window it is given.
            var current = (delegate* unmanaged[Cdecl]<nint>)(loadBase + (nint)currentAt);
            if (current() != window) return "raylib's window handle is not the window library's window";

            var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(loadBase + (nint)setAt);
            nint raylibs = loadBase + (nint)raylibAt;
            nint ours = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton;
            // Known before ours can be called, so ours always has raylib's to pass the event on to.
            _raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)raylibs;
            nint previous = set(window, ours);
            if (previous != raylibs && previous != ours) // ours: this window was hooked before
            {
                set(window, previous); // not raylib's callback: put it back and leave it alone
                return "the window's button callback is not raylib's";
            }
            _queue = queue;
            queue.hasEvents = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or ArgumentException or FormatException)
        {
            return e.Message;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Nothing may throw here: an exception cannot cross back into the window library.
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
        // GLFW: button 0 is the left one; action 1 press, 0 release.
        if (button == 0 && (action == 0 || action == 1)) _queue?.Push(action == 1);
    }

    /// <summary>The file of the raylib library mapped into this process, and where its start is mapped.</summary>
    private static (string? path, nint start) LoadedRaylib()
    {
        // "start-end perms offset dev inode path"
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var file = line[slash..];
            if (!Path.GetFileName(file).StartsWith("libraylib.so", StringComparison.Ordinal)) continue;
            var fields = line.Split(' ', 4, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 3 || Convert.ToInt64(fields[2], 16) != 0) continue;
            return (file, (nint)Convert.ToInt64(fields[0].Split('-')[0], 16));
        }
        return (null, 0);
    }
}

/// <summary>Reads chosen function symbols (also the file's local ones) from a 64-bit little-endian ELF file.</summary>
public static class ElfSymbols
{
    /// <summary>Symbol values by name, for the names asked for that the file has; null when it has no symbol table.</summary>
    public static Dictionary<string, ulong>? Read(string path, params string[] names) => Parse(File.ReadAllBytes(path), names);

    /// <summary>As <see cref="Read"/>, from the file's bytes; null also for a file damaged or cut short.</summary>
    public static Dictionary<string, ulong>? Parse(byte[] data, params string[] names)
    {
        try { return Symbols(data, names); }
        catch (ArgumentException) { return null; } // an offset or a size that points outside the file
    }

    private static Dictionary<string, ulong>? Symbols(byte[] data, string[] names)
    {
        var span = data.AsSpan();
        ulong length = (ulong)data.Length;
        // A range of the file given by an offset and a size read from it, checked without overflow.
        bool Inside(ulong offset, ulong size) => offset <= length && size <= length - offset;
        if (data.Length < 64 || data[0] != 0x7f || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F'
            || data[4] != 2 || data[5] != 1)
            return null;
        ulong shoff = BitConverter.ToUInt64(data, 0x28);
        int shentsize = BitConverter.ToUInt16(data, 0x3a), shnum = BitConverter.ToUInt16(data, 0x3c);
        if (shoff == 0 || shentsize < 64 || !Inside(shoff, (ulong)shentsize * (ulong)shnum)) return null;

        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        bool any = false;
        for (int i = 0; i < shnum; i++)
        {
            int sh = (int)shoff + i * shentsize;
            uint type = BitConverter.ToUInt32(data, sh + 4);
            if (type != 2) continue; // SHT_SYMTAB
            any = true;
            ulong off = BitConverter.ToUInt64(data, sh + 0x18), size = BitConverter.ToUInt64(data, sh + 0x20);
            uint link = BitConverter.ToUInt32(data, sh + 0x28);
            ulong entsize = BitConverter.ToUInt64(data, sh + 0x38);
            if (link >= (uint)shnum || entsize < 24 || entsize > length || !Inside(off, size)) return null;
            int str = (int)shoff + (int)link * shentsize;
            ulong strOff = BitConverter.ToUInt64(data, str + 0x18), strSize = BitConverter.ToUInt64(data, str + 0x20);
            if (!Inside(strOff, strSize)) return null;
            // Every offset below is now inside the file, so it fits an int.
            for (ulong e = off; e + entsize <= off + size; e += entsize)
            {
                int at = (int)e;
                uint nameAt = BitConverter.ToUInt32(data, at);
                byte info = data[at + 4];
                ulong value = BitConverter.ToUInt64(data, at + 8);
                if ((info & 0xf) != 2 || value == 0 || nameAt >= strSize) continue; // STT_FUNC, defined
                var nameSpan = span.Slice((int)(strOff + nameAt), (int)(strSize - nameAt));
                int end = nameSpan.IndexOf((byte)0);
                if (end < 0) continue;
                var name = Encoding.ASCII.GetString(nameSpan[..end]);
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        return any ? found : null;
    }
}
