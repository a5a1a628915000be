using System.Numerics;
using Velmora.Persistence;
using Xunit;

namespace Velmora.Tests.Accessibility;

/// <summary>
/// Flashes, measured over the frames of a recorded six-line clear (three rows and three columns at
/// once, the largest clear there is), 60 frames a second. The screen is sampled on a grid of points
/// composed as the window would draw them; at each point a transition is a change of relative
/// luminance of at least 0.1 from the last extreme, the darker side below 0.8, and a flash is a pair
/// of opposite transitions (the general flash rule). More than three flashes in any second may not
/// cover more than a quarter of a 10° field of view, about 2.8 % of the screen; with Less motion
/// no point may flash at all.
/// </summary>
public class FlashTests
{
    private const float Change = 0.1f, DarkerBelow = 0.8f, AreaLimit = 0.028f;
    private const int Step = 16, FramesPerSecond = 60;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_six_line_clear_stays_under_the_flash_rule_and_with_less_motion_does_not_flash(bool lessMotion)
    {
        var (points, flashes, worstArea) = Record(lessMotion);
        if (lessMotion)
        {
            Assert.True(flashes == 0, $"with Less motion {flashes} of {points} points flashed");
            return;
        }
        Assert.True(flashes > 0, "the clear's bursts were not seen: the measurement sees nothing");
        Assert.True(worstArea <= AreaLimit, $"more than three flashes in a second over {worstArea:P1} of the screen (the limit is {AreaLimit:P1})");
    }

    /// <returns>Sampled points, points that flashed at least once, and the largest share of the screen flashing more than three times within a second.</returns>
    private static (int Points, int Flashed, float WorstArea) Record(bool lessMotion)
    {
        using var g = new GameFixture(GameFixture.Veteran(), configure: s => s with
        {
            Options = OptionsStore.InMemory(new GameOptions { isReducedMotionOn = lessMotion }),
        });
        const int Square3 = 8;
        g.SetTray(Square3, 0, 0);
        var cells = new List<(int, int)>();
        for (int c = 0; c < 10; c++)
            for (int r = 0; r < 10; r++)
                if ((c < 3) != (r < 3)) cells.Add((c, r));
        g.Lay(cells.ToArray());
        g.Host.RunFor(0.5);
        var piece = g.Tray.GetBlockPresetByIndex(0)!;
        g.Lift(piece);
        g.MoveAnchorTo(piece, g.CellWorld(0, 0));
        g.Host.RunFrames(2);
        Assert.Equal(60, g.GP.needClearBlockList.Count); // six lines: 51 tiles on the board and the piece's 9 (those shared counted once per line)

        var screen = g.World.Screen;
        var grid = new List<Vector2>();
        for (int y = Step / 2; y < screen.Height; y += Step)
            for (int x = Step / 2; x < screen.Width; x += Step) grid.Add(new Vector2(x, y));
        var extreme = new float[grid.Count];
        var direction = new int[grid.Count];
        var transitions = new List<int>[grid.Count];
        for (int i = 0; i < grid.Count; i++) transitions[i] = new List<int>();

        g.Host.PointerRelease();
        int frames = 3 * FramesPerSecond;
        for (int f = 0; f <= frames; f++)
        {
            g.Host.RunFrame(1.0 / FramesPerSecond);
            var list = g.Host.DrawList;
            for (int i = 0; i < grid.Count; i++)
            {
                float l = ScreenSampler.Luminance(ScreenSampler.At(list, list.Count, grid[i]));
                if (f == 0)
                {
                    extreme[i] = l;
                    continue;
                }
                // Follow the change while it goes on; a turn back by the threshold is a transition.
                int d = direction[i];
                if (d > 0 && l > extreme[i]) extreme[i] = l;
                else if (d < 0 && l < extreme[i]) extreme[i] = l;
                else if (MathF.Abs(l - extreme[i]) >= Change && MathF.Min(l, extreme[i]) < DarkerBelow)
                {
                    direction[i] = l > extreme[i] ? 1 : -1;
                    extreme[i] = l;
                    transitions[i].Add(f);
                }
            }
        }

        int flashed = transitions.Count(t => t.Count >= 2);
        float worst = 0;
        for (int start = 0; start <= frames; start++)
        {
            int over = 0;
            foreach (var t in transitions)
            {
                int inWindow = t.Count(f => f >= start && f < start + FramesPerSecond);
                if (inWindow > 6) over++; // more than three pairs
            }
            worst = MathF.Max(worst, over / (float)grid.Count);
        }
        return (grid.Count, flashed, worst);
    }
}
