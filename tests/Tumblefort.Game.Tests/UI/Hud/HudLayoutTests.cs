using System.Numerics;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>The board's buttons and counters keep their places at every window shape the game allows.</summary>
public class HudLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 700)]
    [InlineData(1280, 720)]
    [InlineData(400, 640)]
    [InlineData(400, 1000)]
    [InlineData(2560, 1440)]
    public void The_buttons_keep_their_corners_and_their_column_at_every_window_shape(int width, int height)
    {
        using var k = new MenuKit();
        k.Host.ScreenSize = new Vector2(width, height);
        k.Menu.DoAction("Game");
        k.Step();
        k.Host.Ui.UpdateLayout();
        UiRect At(string path) => k.Panel("Game").Find(path)!.GetComponent<RectTransform>()!.ScreenRect;
        var screen = new UiRect(0, 0, width, height);

        // One column at the top right: heroes, map, upgrades, boosts, top to bottom, right edges flush.
        var column = new[] { At("Screens/Heroes"), At("Screens/Map"), At("BottomBar/Upgrades"), At("BottomBar/Boosts") };
        for (int i = 0; i < column.Length; i++)
        {
            Assert.True(Inside(column[i], screen), $"button {i} of the column is off the screen: {column[i]}");
            Assert.Equal(column[0].XMax, column[i].XMax, 0.5f);
            if (i > 0) Assert.True(column[i].Y >= column[i - 1].YMax, $"button {i} of the column overlaps the one above");
        }
        // The right margin is a margin, not the middle of the window.
        Assert.True(width - column[0].XMax < width * 0.06f, $"the column floats {width - column[0].XMax} px from the right edge");

        // Settings and pause in the bottom corners.
        var settings = At("BottomBar/Settings");
        var pause = At("BottomBar/Pause");
        Assert.True(Inside(settings, screen) && Inside(pause, screen), "a bottom button is off the screen");
        Assert.True(settings.X < width * 0.06f && width - pause.XMax < width * 0.06f, "the bottom buttons are not in the corners");
        Assert.True(height - settings.YMax < height * 0.06f && height - pause.YMax < height * 0.06f);

        // The counters along the top, side by side.
        var counters = new[] { At("Coins"), At("XP"), At("Gems") };
        foreach (var c in counters) Assert.True(Inside(c, screen), $"a counter is off the screen: {c}");
        Assert.True(counters[0].XMax <= counters[1].X && counters[1].XMax <= counters[2].X, "the counters overlap");
    }

    private static bool Inside(UiRect r, UiRect screen) =>
        r.X >= screen.X - 0.5f && r.Y >= screen.Y - 0.5f && r.XMax <= screen.XMax + 0.5f && r.YMax <= screen.YMax + 0.5f;
}
