using Quorum.Desktop;

namespace Quorum.Tests.Headless;

public class InitialWindowSizeTests
{
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]  // fits: as asked
    [InlineData(1280, 720, 1280, 720, 1152, 648)]   // as large as the monitor: 90% of it
    [InlineData(1280, 720, 800, 600, 720, 540)]     // the small screen that hid the HUD
    [InlineData(1280, 720, 600, 600, 540, 540)]
    [InlineData(1280, 720, 1366, 768, 1229, 691)]
    [InlineData(1280, 720, 0, 0, 1280, 720)]        // a monitor that reports no size
    [InlineData(0, -5, 800, 600, 1, 1)]
    public void The_window_opens_at_most_nine_tenths_of_the_monitor_each_way(int w, int h, int monitorW, int monitorH, int wantW, int wantH)
    {
        Assert.Equal((wantW, wantH), InitialWindowSize.Fit(w, h, monitorW, monitorH));
    }
}
