namespace Quorum.Tests.Engine.Drawing;

/// <summary>
/// A test that opens a real window (through <see cref="WindowScenario"/>). Where there is no X
/// display and no Xvfb to start one it is reported as skipped, with the reason, rather than passing
/// without having drawn anything.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    internal const string NoDisplay = "No X display and no Xvfb to start one: the window cannot be tested here (run under xvfb-run, as scripts/test.sh does).";

    public WindowFactAttribute()
    {
        if (!TestDisplay.CanBeHad) Skip = NoDisplay;
    }
}

/// <summary>A table of window cases (one window process each), skipped like a <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!TestDisplay.CanBeHad) Skip = WindowFactAttribute.NoDisplay;
    }
}
