/*
 * Hands DesktopApp.Prepare a ready list of content problems and checks that it fails, with each
 * problem both in the log and on the error stream. The log is captured for the length of the test
 * and released in the finally block, so that later tests do not log into this list.
 */
using SkyEscort.Engine;

namespace SkyEscort.Desktop.Tests;

/// <summary>A start with bad content: the reason reaches the debug log as well as the console.</summary>
[Collection("World")]
public class ContentFailureTests
{
    [Fact]
    public void Bad_content_at_start_up_is_logged_with_the_content_folder_and_fails()
    {
        var lines = new List<string>();
        var stderr = new StringWriter();
        Log.Capture(lines.Add);
        try
        {
            var problems = new List<string> { "levels.json: levels[3].time: must be above 0", "maps.json: maps[0].name: missing" };
            int code = DesktopApp.Prepare(new DesktopOptions { Headless = true }, problems, "/games/sky/content", TextWriter.Null, stderr, out _);

            Assert.Equal(DesktopApp.ExitFailed, code);
            foreach (var p in problems)
            {
                Assert.Contains(lines, l => l.Contains(p));
                Assert.Contains(p, stderr.ToString());
            }
            // One and the same log line must hold both the failure and the folder, so it makes
            // sense read alone.
            Assert.Contains(lines, l => l.Contains("cannot start") && l.Contains("/games/sky/content"));
            Assert.Contains("/games/sky/content", stderr.ToString());
        }
        finally { Log.Capture(null); }
    }
}
