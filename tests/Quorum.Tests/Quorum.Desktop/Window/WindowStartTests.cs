using System.Diagnostics;
using Quorum.Desktop;

namespace Quorum.Tests.Headless;

/// <summary>
/// A window run with no display to open exits with code 2 and one line saying why: the window
/// library would otherwise take the process down inside its start-up.
/// </summary>
public sealed class WindowStartTests
{
    [Theory]
    [InlineData(null)]          // DISPLAY not set
    [InlineData(":177")]        // a display no server answers
    public async Task Without_a_display_the_window_run_exits_2_with_one_line(string? display)
    {
        Assert.False(File.Exists("/tmp/.X11-unix/X177"), "a server runs on :177; choose another display for this test");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "quorum.dll"));
        foreach (var a in new[] { "--frames", "5", "--screenshot", Path.Combine(TestEnvironment.DataRoot, "never.png") })
            start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        if (display != null) start.Environment["DISPLAY"] = display;
        start.Environment["QUORUM_DATA_DIR"] = Path.Combine(TestEnvironment.DataRoot, "window-start");

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        string err = await stderr, output = await stdout;

        // The sound library's own chatter (ALSA without a device) is not ours to count.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal) && !l.Contains("AUDIO: Failed", StringComparison.Ordinal))
            .ToArray();
        Assert.Equal(2, process.ExitCode);
        Assert.Contains("no display", Assert.Single(lines));
        Assert.Equal("", output.Trim());
    }

    [Theory]
    [InlineData(":0", "", 0)]
    [InlineData(":99.0", "", 99)]
    [InlineData("unix:3", "unix", 3)]
    [InlineData("build-box:12.1", "build-box", 12)]
    [InlineData("build-box", null, 0)]
    [InlineData(":x", null, 0)]
    public void The_display_name_gives_the_server_to_knock_at(string display, string? host, int number)
    {
        bool parsed = DisplayProbe.TryParse(display, out var h, out var n);
        Assert.Equal(host != null, parsed);
        if (host == null) return;
        Assert.Equal(host, h);
        Assert.Equal(number, n);
    }
}
