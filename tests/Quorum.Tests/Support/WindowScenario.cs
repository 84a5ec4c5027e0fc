using System.Diagnostics;
using System.Reflection;
using Quorum.Desktop;
using Quorum.Engine;

namespace Quorum.Tests.Engine.Drawing;

/// <summary>
/// Plays a window scenario in a process of its own, so the window library, which crashes its
/// process when its X connection fails, can never take the test host down. A scenario is a static
/// method of the test assembly that opens its window through <see cref="DesktopWindow.Run"/> and
/// returns its exit code; the child is started again when it crashed before its window opened,
/// three tries in all (<see cref="WindowStartGuard.RunGuarded"/>). A test runs it and checks what
/// it left:
/// <code>
/// static int DrawWorld(WindowScenarioRun run)        // in the window process; run.Argument is "2"
/// {
///     var window = new DesktopWindow();               // the host draws into it and reads its devices
///     using var host = new GameHost(new HostOptions { FrameRenderer = window.Renderer, InputDevice = window.Devices });
///     ...                                            // build the scene for world run.Argument
///     return window.Run(host, new WindowRunOptions { Frames = 3, ScreenshotPath = run.ScreenshotPath, ... });
/// }
///
/// [WindowTheory, InlineData("1"), InlineData("2")]  // in the test host
/// public void The_world_draws(string world)
/// {
///     var frame = WindowScenario.Run(DrawWorld, world).Screenshot;   // compare it with the reference
/// }
/// </code>
/// A scenario that did not end with exit code 0 fails the test with the end of its log; one that
/// crashed before its window opened three times running fails it with the restarts.
/// </summary>
public static class WindowScenario
{
    const string Command = "window-scenario";

    /// <summary>Runs <paramref name="scenario"/> (a static method) in a window process and returns what it left.</summary>
    public static WindowScenarioResult Run(Func<WindowScenarioRun, int> scenario, string argument = "")
    {
        var method = scenario.Method;
        if (!method.IsStatic || method.DeclaringType?.FullName is not string type)
            throw new ArgumentException("A window scenario is a static method: the window process finds it by its name.", nameof(scenario));
        using var display = TestDisplay.Acquire();
        Assert.True(display != null, "Xvfb is installed but did not give a display that answers");

        var dir = Directory.CreateDirectory(Path.Combine(TestEnvironment.DataRoot, "window-" + Guid.NewGuid().ToString("N")[..8])).FullName;
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        foreach (var a in new[] { typeof(WindowScenario).Assembly.Location, Command, type, method.Name, dir, argument })
            start.ArgumentList.Add(a);
        if (display.Name != "") start.Environment["DISPLAY"] = display.Name;
        var restarts = new StringWriter();
        int? code = WindowStartGuard.RunGuarded(start, restarts);

        var result = new WindowScenarioResult(dir);
        var what = argument == "" ? method.Name : $"{method.Name}({argument})";
        Assert.True(code != null, $"{what}: the window process crashed before its window opened, every time:\n{restarts}{result.LogTail}");
        Assert.True(code == 0, $"{what}: the window process ended with exit code {code}:\n{result.LogTail}");
        return result;
    }

    /// <summary>In the window process: "dotnet Quorum.Tests.dll window-scenario TYPE METHOD DIR ARGUMENT".</summary>
    internal static int RunInThisProcess(string[] args)
    {
        if (args is not [Command, var type, var name, var dir, var argument])
        {
            Console.Error.WriteLine($"usage: dotnet Quorum.Tests.dll {Command} TYPE METHOD DIR ARGUMENT");
            return 64;
        }
        var run = new WindowScenarioRun(dir, argument);
        Log.WriteToConsole = false;
        Log.OpenFile(run.LogPath);
        try
        {
            var method = typeof(WindowScenario).Assembly.GetType(type, throwOnError: true)!
                .GetMethod(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
                ?? throw new MissingMethodException(type, name);
            return (int)method.Invoke(null, [run])!;
        }
        catch (Exception e)
        {
            Log.Error($"the scenario failed: {(e as TargetInvocationException)?.InnerException ?? e}");
            return 1;
        }
        finally { Log.CloseFile(); }
    }
}

/// <summary>What a scenario is given in its window process: where to leave what the test reads.</summary>
public sealed class WindowScenarioRun(string directory, string argument)
{
    /// <summary>The test's argument to the scenario ("" when it gave none).</summary>
    public string Argument => argument;

    /// <summary>Where to save the frame the test looks at.</summary>
    public string ScreenshotPath => Path.Combine(directory, "frame.png");

    internal string LogPath => Path.Combine(directory, "log.txt");
    internal string NotesPath => Path.Combine(directory, "notes.txt");

    /// <summary>Adds a line for the test to read (<see cref="WindowScenarioResult.Notes"/>).</summary>
    public void Note(string line) => File.AppendAllLines(NotesPath, [line]);
}

/// <summary>What a scenario left: its screenshot, its notes and the engine's log of its process.</summary>
public sealed class WindowScenarioResult(string directory)
{
    readonly WindowScenarioRun files = new(directory, argument: "");

    public PngPixels Screenshot
    {
        get
        {
            Assert.True(File.Exists(files.ScreenshotPath), "the scenario saved no screenshot");
            return PngPixels.Read(files.ScreenshotPath);
        }
    }

    /// <summary>Where the screenshot is, to keep or show when a comparison fails.</summary>
    public string ScreenshotPath => files.ScreenshotPath;

    public string[] Notes => ReadLines(files.NotesPath);

    public string[] Log => ReadLines(files.LogPath);

    internal string LogTail => string.Join("\n", Log.TakeLast(20));

    static string[] ReadLines(string path) => File.Exists(path) ? File.ReadAllLines(path) : [];
}
