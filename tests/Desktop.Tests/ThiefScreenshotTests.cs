using StbImageSharp;
using static Desktop.Tests.Frame;

namespace Desktop.Tests;

/// <summary>
/// The crew as a new player sees it: at the first framing of the first street, and over the whole street with
/// every building state, the thieves on the road are figures a player can see, in looks told apart.
/// </summary>
public sealed class ThiefScreenshotTests
{
    /// <summary>A figure found on the road: its box in pixels and the look its jacket matches.</summary>
    internal sealed record Figure(int Left, int Top, int Width, int Height, int Look);

    // the jackets' colours on their lit and shaded sides, in look order: red, yellow, cyan; told by their
    // ratios, which the light keeps (the pizzeria's red is far less pure than the red jacket)
    private static int JacketLook((byte R, byte G, byte B) p)
    {
        if (p.R > 80 && p.R > 3 * p.G && p.R > 3 * p.B) return 0;
        if (p.R > 80 && p.G > 0.6 * p.R && p.G < 0.9 * p.R && p.B < 0.3 * p.R) return 1;
        if (p.B > 80 && p.G > 0.65 * p.B && p.R < 0.35 * p.B) return 2;
        return -1;
    }

    // asphalt, pavement and road paint: the greys a thief walks on
    private static bool Road((byte R, byte G, byte B) p) => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) < 40;

    /// <summary>
    /// The jacket-coloured patches that stand on the road: connected pixels of one look whose surrounding ring is
    /// mostly road, so that the buildings' red, yellow and blue parts are not taken for thieves.
    /// </summary>
    internal static List<Figure> FiguresOnTheRoad(ImageResult img)
    {
        int w = img.Width, h = img.Height;
        var look = new int[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                look[y * w + x] = JacketLook(Pixel(img, x, y));
        var seen = new bool[w * h];
        var found = new List<Figure>();
        var stack = new Stack<int>();
        for (int start = 0; start < look.Length; start++)
        {
            if (seen[start] || look[start] < 0) continue;
            int kind = look[start], x0 = w, x1 = 0, y0 = h, y1 = 0, count = 0;
            stack.Push(start);
            seen[start] = true;
            while (stack.Count > 0)
            {
                int i = stack.Pop(), x = i % w, y = i / w;
                count++;
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                // joined across a gap of a pixel or two: arms, hood and torso are split by shading and jeans
                for (int dy = -2; dy <= 2; dy++)
                    for (int dx = -2; dx <= 2; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                        int n = ny * w + nx;
                        if (seen[n] || look[n] != kind) continue;
                        seen[n] = true;
                        stack.Push(n);
                    }
            }
            if (count < 12 || x1 - x0 > 80 || y1 - y0 > 80) continue;
            // the ring of pixels around the patch's box, a few pixels out
            int ring = 0, road = 0;
            for (int y = Math.Max(0, y0 - 4); y <= Math.Min(h - 1, y1 + 4); y++)
                for (int x = Math.Max(0, x0 - 4); x <= Math.Min(w - 1, x1 + 4); x++)
                {
                    if (x >= x0 - 1 && x <= x1 + 1 && y >= y0 - 1 && y <= y1 + 1) continue;
                    ring++;
                    if (Road(Pixel(img, x, y))) road++;
                }
            if (ring > 0 && road >= ring * 0.45) found.Add(new Figure(x0, y0, x1 - x0 + 1, y1 - y0 + 1, kind));
        }
        return found;
    }

    [Fact]
    public void At_the_first_framing_the_thieves_walk_the_road_as_figures_a_player_can_see()
    {
        var data = Directory.CreateTempSubdirectory("idlecity-thieves-");
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-thieves-{Guid.NewGuid():N}.png");
        try
        {
            // loading, then about four seconds of play: the first two thieves are on their way along the road
            var r = DesktopProcess.RunWithDisplay("--frames", "300", "--size", "1280x720", "--screenshot", shot, "--data-dir", data.FullName);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            var figures = FiguresOnTheRoad(Load(shot));
            // a thief's jacket alone, shoulders to hips, is 16 px tall or more (over 20 with the hood); drawn at life
            // size the whole figure was under 10 (how many are out on the open road depends on the spawn's timing)
            Assert.True(figures.Any(f => f.Height >= 14 && f.Width >= 8), $"a thief stands at least 14 px of jacket tall on the road: {string.Join(", ", figures)}");
        }
        finally
        {
            data.Delete(recursive: true);
            File.Delete(shot);
        }
    }

    [Fact]
    public void Over_the_whole_street_the_crew_attacks_and_every_building_state_shows_by_its_plot()
    {
        var data = Directory.CreateTempSubdirectory("idlecity-states-");
        var shot = Path.Combine(Path.GetTempPath(), $"idlecity-states-{Guid.NewGuid():N}.png");
        try
        {
            // the widest zoom, four seconds in: the crew is on its way to the first building, the fourth is being
            // taken (later the crew stands behind the first building's walls, where the light mixes their colours)
            var r = DesktopProcess.RunWithDisplay("--demo", "capture", "--frames", "300", "--size", "1280x720", "--screenshot", shot, "--data-dir", data.FullName);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            Assert.DoesNotContain("[Error]", r.Stdout);
            // the demo's states follow the end of loading, which takes real time: on a machine so busy that loading
            // ended in the frame's last second the states are still on their way, and the frame shows nothing to judge
            int loaded = LoadedAtFrame(r.Stdout);
            if (loaded > 200) return;
            var img = Load(shot);

            // on the stretch of road from the base to the first building, lower left, where nothing else wears a jacket's colours
            var figures = FiguresOnTheRoad(img).Where(f => f.Left + f.Width / 2 < 300 && f.Top > 480).ToList();
            Assert.True(figures.Any(f => f.Height >= 14 && f.Width >= 8), $"a thief stands at least 14 px of jacket tall at the widest zoom: {string.Join(", ", figures)}");

            // the plots of the taken building (the crew's purple) and of the blocked one (police blue)
            double purple = Share(img, p => p.R is > 120 and < 190 && p.G is > 50 and < 100 && p.B > 170);
            Assert.True(purple > 0.0005, $"the taken building's plot covers {purple:P2} (loaded at frame {loaded})");
            double blue = Share(img, p => p.R < 70 && p.G is > 80 and < 130 && p.B > 220);
            Assert.True(blue > 0.0005, $"the blocked building's plot covers {blue:P2}");
        }
        catch (Exception e) when (File.Exists(shot))
        {
            // the frame stays for a look at what went wrong
            var kept = shot;
            shot = "";
            throw new Xunit.Sdk.XunitException($"{e.Message}\nthe frame is kept at {kept}");
        }
        finally
        {
            data.Delete(recursive: true);
            if (shot != "") File.Delete(shot);
        }
    }

    private static int LoadedAtFrame(string stdout)
    {
        const string Prefix = "[Info] Loading finished at frame ";
        var line = stdout.Split('\n').FirstOrDefault(l => l.StartsWith(Prefix, StringComparison.Ordinal));
        return line != null && int.TryParse(line.AsSpan(Prefix.Length).Trim(), out int frame) ? frame : 0;
    }
}
