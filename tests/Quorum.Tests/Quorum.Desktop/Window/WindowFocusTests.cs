using Quorum.Desktop;

namespace Quorum.Tests.Engine;

public class WindowFocusTests
{
    /// <summary>Each row: the window's (focused, minimised) frame after frame, and the pause state it gives.</summary>
    [Theory]
    [InlineData("FF FF FF", "- - -")]        // never focused (no window manager): never paused
    [InlineData("TF FF TF", "- P -")]        // focus lost, then regained
    [InlineData("FF TF FT TF", "- - P -")]   // minimised counts as paused
    [InlineData("FT FF", "P -")]             // minimised before any focus
    public void Focus_and_minimising_give_the_pause_state(string frames, string expected)
    {
        var focus = new WindowFocus();
        var got = frames.Split(' ').Select(f => focus.IsPaused(f[0] == 'T', f[1] == 'T') ? "P" : "-");
        Assert.Equal(expected, string.Join(" ", got));
    }
}
