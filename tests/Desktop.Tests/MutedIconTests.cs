using System.Numerics;
using MemoryDeck.Engine.Desktop;

namespace MemoryDeck.Desktop.Tests;

public sealed class MutedIconTests
{
    [Fact]
    public void The_muted_icon_sits_inside_the_table_frame_and_clear_of_its_corner_ornament()
    {
        // As AssetForge draws the round's table: the inner frame line 20 px in from each edge, a
        // 34 px ornament in each corner from 24 px in.
        var icon = (Min: DesktopHost.MutedIconAt - DesktopHost.MutedIconSize / 2, Max: DesktopHost.MutedIconAt + DesktopHost.MutedIconSize / 2);
        Assert.True(icon.Min.X > 20 && icon.Min.Y > 20 && icon.Max.X < 1260 && icon.Max.Y < 700, $"the icon {icon} crosses the frame");
        foreach (var corner in new[] { new Vector2(24, 24), new Vector2(1256 - 34, 24), new Vector2(24, 696 - 34), new Vector2(1256 - 34, 696 - 34) })
        {
            var overlaps = icon.Min.X < corner.X + 34 && icon.Max.X > corner.X && icon.Min.Y < corner.Y + 34 && icon.Max.Y > corner.Y;
            Assert.False(overlaps, $"the icon {icon} covers the ornament at {corner}");
        }
    }
}
