using Quorum.Desktop;

namespace Quorum.Tests.Engine.Drawing;

/// <summary>
/// A test that opens a real window. Where there is no X display and no Xvfb to start one it is
/// reported as skipped, with the reason, rather than passing without having drawn anything.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!TestDisplay.CanBeHad) Skip = "No X display and no Xvfb to start one: the window cannot be tested here (run under xvfb-run, as scripts/test.sh does).";
    }
}
