using SkyEscort.Desktop;

namespace SkyEscort.Desktop.Tests;

/// <summary>Which standard streams the Windows build points at the terminal it was started from.</summary>
public class WindowsConsoleTests
{
    [Theory]
    [InlineData("None", false, true)]    // started from a terminal: no handle of its own
    [InlineData("Char", true, true)]     // the terminal's console handle, handed down
    [InlineData("Disk", false, false)]   // > file
    [InlineData("Pipe", false, false)]   // | more, or a parent reading the output
    [InlineData("Char", false, false)]   // > NUL
    public void Only_a_stream_not_redirected_goes_to_the_console(string kind, bool isConsole, bool takes)
    {
        Assert.Equal(takes, WindowsConsole.TakesConsole(Enum.Parse<WindowsConsole.HandleKind>(kind), isConsole));
    }

    [Fact]
    public void Elsewhere_than_windows_the_console_is_left_alone()
    {
        if (OperatingSystem.IsWindows()) return;
        var (outBefore, errBefore) = (Console.Out, Console.Error);
        WindowsConsole.AttachToParent();
        Assert.Same(outBefore, Console.Out);
        Assert.Same(errBefore, Console.Error);
    }
}
