using System.Runtime.InteropServices;
using SkyEscort.Desktop;

namespace SkyEscort.Desktop.Tests;

/// <summary>A test of something only Linux has; skipped on other systems.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute(string why = "the hook reads the Linux raylib library")
    {
        if (!OperatingSystem.IsLinux()) Skip = why;
    }
}

public class ElfSymbolsTests
{
    /// <summary>
    /// Short clicks are heard through the window library's setter, found by the shipped raylib's
    /// symbol table; a raylib that drops it falls back to polling, and this says so first.
    /// </summary>
    [LinuxFact]
    public void The_shipped_raylib_names_the_button_callback_setter()
    {
        var rid = "linux-" + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", "libraylib.so");
        Assert.True(File.Exists(lib), lib);
        var symbols = ElfSymbols.Read(lib, "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "MouseButtonCallback", "NoSuchFunction");
        Assert.NotNull(symbols);
        Assert.Equal(new[] { "InitWindow", "MouseButtonCallback", "glfwGetCurrentContext", "glfwSetMouseButtonCallback" }, symbols.Keys.OrderBy(k => k, StringComparer.Ordinal));
    }

    /// <summary>
    /// A library cut short or with a damaged table reads as one without symbols (the game then
    /// polls), never as an error: the hook is tried while the window opens.
    /// </summary>
    [LinuxFact]
    public void A_damaged_copy_of_the_library_has_no_symbols_or_only_true_ones()
    {
        var rid = "linux-" + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", "libraylib.so"));
        var names = new[] { "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "MouseButtonCallback" };
        var whole = ElfSymbols.Parse(bytes, names)!;
        Assert.Equal(names.Length, whole.Count);

        void AtMostTrue(byte[] copy)
        {
            var symbols = ElfSymbols.Parse(copy, names);
            if (symbols == null) return;
            foreach (var (name, value) in symbols) Assert.Equal(whole[name], value);
        }

        foreach (int cut in new[] { 0, 63, 64, 4096, bytes.Length / 2, bytes.Length - 1 }) AtMostTrue(bytes[..cut]);
        ulong shoff = BitConverter.ToUInt64(bytes, 0x28);
        int shentsize = BitConverter.ToUInt16(bytes, 0x3a), shnum = BitConverter.ToUInt16(bytes, 0x3c);
        // Each offset and size of every section header, and the header's own, set to huge values.
        var fields = new List<int> { 0x28 };
        for (int i = 0; i < shnum; i++)
            foreach (int f in new[] { 0x18, 0x20, 0x28, 0x38 }) fields.Add((int)shoff + i * shentsize + f);
        var damaged = (byte[])bytes.Clone();
        foreach (int at in fields)
        {
            foreach (ulong v in new[] { ulong.MaxValue, (ulong)long.MaxValue, 0xFFFF_FFFF_0000_0064UL, (ulong)bytes.Length })
            {
                BitConverter.TryWriteBytes(damaged.AsSpan(at, 8), v);
                AtMostTrue(damaged);
            }
            bytes.AsSpan(at, 8).CopyTo(damaged.AsSpan(at, 8));
        }
    }

    [Fact]
    public void A_file_that_is_not_ELF_has_no_symbols()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "not a library");
            Assert.Null(ElfSymbols.Read(file, "InitWindow"));
        }
        finally { File.Delete(file); }
    }
}
