using Velmora.Persistence;
using Xunit;

namespace Velmora.Tests.Persistence;

public class WindowPlacementTests
{
    private static readonly (string, PixelRect)[] TwoMonitors =
    [
        ("DP-1", new PixelRect(0, 0, 1920, 1080)),
        ("HDMI-1", new PixelRect(1920, 0, 1280, 1024)),
    ];

    public static TheoryData<WindowPlacement, PixelRect, int> Cases => new()
    {
        // where it was, where it comes back, on which monitor
        { new() { x = 100, y = 50, width = 540, height = 960, monitorName = "DP-1" }, new(100, 50, 540, 960), 0 },
        // its own monitor found by name though the numbers changed
        { new() { x = 2000, y = 10, width = 600, height = 900, monitor = 0, monitorName = "HDMI-1" }, new(2000, 10, 600, 900), 1 },
        // hanging over the right edge: pulled back on
        { new() { x = 1700, y = 900, width = 540, height = 960, monitorName = "DP-1" }, new(1380, 120, 540, 960), 0 },
        // larger than the monitor: shrunk to it
        { new() { x = 0, y = 0, width = 3000, height = 2000, monitorName = "DP-1" }, new(0, 0, 1920, 1080), 0 },
        // on a monitor that is gone: centred on the first one
        { new() { x = 5000, y = 300, width = 540, height = 960, monitor = 2, monitorName = "DP-3" }, new(690, 60, 540, 960), 0 },
        // far off every screen on a known monitor: centred on it
        { new() { x = -9000, y = -9000, width = 500, height = 800, monitor = 1, monitorName = "HDMI-1" }, new(2310, 112, 500, 800), 1 },
        // below the minimum size
        { new() { x = 10, y = 10, width = 20, height = 30, monitorName = "DP-1" }, new(10, 10, 135, 240), 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_window_comes_back_whole_on_a_monitor_that_exists(WindowPlacement saved, PixelRect expected, int monitor)
    {
        var placed = saved.ClampTo(TwoMonitors, 135, 240);
        Assert.Equal(expected, placed.Rect);
        Assert.Equal(monitor, placed.monitor);
        Assert.Equal(TwoMonitors[monitor].Item1, placed.monitorName);
    }

    [Fact]
    public void Fullscreen_is_kept_with_the_windowed_rectangle_to_return_to()
    {
        var saved = new WindowPlacement { x = 50, y = 60, width = 540, height = 960, isFullscreen = true };
        var placed = saved.ClampTo(TwoMonitors, 135, 240);
        Assert.True(placed.isFullscreen);
        Assert.Equal(new PixelRect(50, 60, 540, 960), placed.Rect);
    }
}
