using System.Runtime.InteropServices;
using SkyEscort.Desktop;

namespace SkyEscort.Desktop.Tests;

/// <summary>A test of the Linux raylib library; skipped on other systems.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the hook reads the Linux raylib library";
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
        var symbols = ElfSymbols.Read(lib, "InitWindow", "glfwSetMouseButtonCallback", "MouseButtonCallback", "NoSuchFunction");
        Assert.NotNull(symbols);
        Assert.Equal(new[] { "InitWindow", "MouseButtonCallback", "glfwSetMouseButtonCallback" }, symbols.Keys.OrderBy(k => k, StringComparer.Ordinal));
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
