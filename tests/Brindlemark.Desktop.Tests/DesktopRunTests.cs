/*
 * Checks the desktop program from outside: each test starts it through DesktopProcess with a
 * temporary data folder, then looks at the exit code, the output and, for the drawing tests, the
 * pixels of a saved screenshot. The helpers at the end measure colour distance as the sum of the
 * differences in red, green and blue, each with its own limit. Positions are absolute pixels in a
 * 540x960 image, so the size is asserted before a pixel is read.
 */
using Brindlemark.Desktop.HostCheck;

namespace Brindlemark.Desktop.Tests;

/// <summary>The real executable: its command line, and the HostCheck page drawn in a window and saved as PNG.</summary>
public sealed class DesktopRunTests
{
    /// <summary>
    /// In each row the first string is the expected message and the rest are the arguments put
    /// after the test's own --data-dir.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--bogus'", "--bogus")]
    [InlineData("--window expects WIDTHxHEIGHT", "--window", "big")]
    [InlineData("Unknown scene 'NoSuchScene'", "--scene", "NoSuchScene")]
    [InlineData("--data-dir expects a folder, not an empty or blank value.", "--data-dir", "")]
    [InlineData("--screenshot expects a file name, not an empty or blank value.", "--screenshot", "   ")]
    public void Bad_command_lines_exit_with_code_2_and_say_why(string expected, params string[] args)
    {
        var data = TempFolder();
        try
        {
            // In the row that tests a blank --data-dir the option appears twice, so the program
            // must reject the second value although the first is good.
            var result = DesktopProcess.Run(["--data-dir", data, .. args]);

            // Assert.True with the result as message, and not Assert.Equal, so that a failure
            // prints the program's output beside the code.
            Assert.True(result.ExitCode == 2, result.ToString());
            Assert.Contains(expected, result.Output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void HostCheck_draws_text_shapes_a_baked_texture_and_clips()
    {
        var data = TempFolder();
        var shot = Path.Combine(data, "shot.png");
        try
        {
            // The shot is asked for at 2 and the exit at 4, so the file should be written before
            // the program ends.
            var result = DesktopProcess.RunWithDisplay(
                "--data-dir", data, "--screenshot", shot, "--after", "2", "--exit-after", "4", "--scene", HostCheckScene.SceneName, "--window", "540x960");

            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.True(File.Exists(shot), "No screenshot.\n" + result);
            var image = PngImage.Load(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));

            var background = HostCheckDrawing.Background;
            var bg = (background.R8, background.G8, background.B8);
            // This point lies 10 pixels in from the right and bottom edges. It shows that the page
            // colour reached the corner, which the later comparisons with bg rely on.
            AssertColour(image, 530, 950, bg, "empty corner");
            Assert.True(DistinctColours(image) > 100, "The screenshot is (nearly) one colour.");

            // The three Vietnamese lines fill y 74..200 from x 20: glyph pixels stand out from the page.
            var ink = CountDiffering(image, new(20, 74, 500, 126), bg);
            // The band has 500 x 126 = 63,000 pixels, so 4,000 is about 6% of it: far more than
            // stray marks, yet with room for differences in how glyphs are rendered.
            Assert.True(ink > 4000, "Only " + ink + " text pixels in the Vietnamese band.");
            Assert.True(CountDiffering(image, new(20, 860, 500, 30), bg) == 0, "The empty band above the footer has ink.");

            AssertColour(image, 60, 340, (0xe6, 0x39, 0x46), "filled rectangle");
            // The two hexagons list their points in opposite directions. A renderer that discards
            // one winding as back-facing would leave one of these two spots without its colour.
            AssertColour(image, 390, 420, (0x83, 0x38, 0xec), "hexagon, points clockwise");
            AssertColour(image, 470, 420, (0x3a, 0x86, 0xff), "hexagon, points anticlockwise");

            // The render target's triangle sits at its top: drawn upside down it would be the circle's colour.
            AssertColour(image, 80, 550, (0xe9, 0xc4, 0x6a), "baked triangle (top of the texture)");
            AssertColour(image, 80, 600, (0xe7, 0x6f, 0x51), "baked circle (bottom of the texture)");

            // The circle at (300, 740) r 90 only shows inside both clip rectangles (y 680..760).
            AssertColour(image, 300, 750, (0xef, 0x47, 0x6f), "circle inside the clip");
            // The circle spans y 650 to 830. Both 668 (72 above the centre) and 790 (50 below) lie
            // inside its radius of 90 but outside y 680 to 760, so only clipping can make them
            // background.
            AssertColour(image, 300, 668, bg, "circle above the inner clip");
            AssertColour(image, 300, 790, bg, "circle below the inner clip");
        }
        finally
        {
            // The screenshot lies in this folder too, so it is gone after a failure; to look at
            // the image, keep the folder while debugging.
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Game_starts_on_the_title_screen_with_its_name_drawn()
    {
        var data = TempFolder();
        var shot = Path.Combine(data, "title.png");
        try
        {
            // No scene is named, so this is the normal start. No --exit-after is given either: the
            // program has to end by itself after the screenshot, or DesktopProcess throws on its
            // time limit.
            var result = DesktopProcess.RunWithDisplay("--data-dir", data, "--screenshot", shot, "--after", "2.5", "--window", "540x960");

            Assert.True(result.ExitCode == 0, result.ToString());
            // An exit code of 0 does not rule out an error that was logged and survived, so the
            // log text is checked as well.
            Assert.DoesNotContain("[error]", result.Output, StringComparison.Ordinal);
            Assert.True(File.Exists(shot), "No screenshot.\n" + result);
            var image = PngImage.Load(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));
            Assert.True(DistinctColours(image) > 100, "The screenshot is (nearly) one colour.");

            // The name is drawn in gold across the top band; nowhere else on the screen is that gold.
            var gold = Brindlemark.Game.Content.Palette.Gold;
            var titleInk = CountNear(image, new(40, 110, 460, 120), (gold.R8, gold.G8, gold.B8));
            Assert.True(titleInk > 1500, "Only " + titleInk + " gold pixels where the title stands.");
            // Keeps the title check honest: a screen filled with gold would pass the count above
            // but fail here. Up to 49 of the band's 27,600 pixels may be near gold by chance.
            Assert.True(CountNear(image, new(40, 860, 460, 60), (gold.R8, gold.G8, gold.B8)) < 50, "Gold ink in the footer band.");
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Counts pixels whose summed difference from the colour is below 40: 10 off in each channel
    /// (30) counts, 20 off in two channels (40) does not. The region's right and bottom edges are
    /// exclusive.
    /// </summary>
    private static int CountNear(PngImage image, (int X, int Y, int W, int H) region, (byte R, byte G, byte B) colour)
    {
        var n = 0;
        for (var y = region.Y; y < region.Y + region.H; y++)
        {
            for (var x = region.X; x < region.X + region.W; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (Math.Abs(r - colour.R) + Math.Abs(g - colour.G) + Math.Abs(b - colour.B) < 40)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// The random name keeps runs apart and away from a player's real data. The caller deletes the
    /// folder.
    /// </summary>
    private static string TempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "brindlemark-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// Allows a summed difference of 24, so 8 off in each channel passes and 9 off (27) fails. One
    /// pixel is read, so choose a point well inside a shape, away from its blended edge.
    /// </summary>
    private static void AssertColour(PngImage image, int x, int y, (byte R, byte G, byte B) expected, string what)
    {
        var (r, g, b, _) = image[x, y];
        var off = Math.Abs(r - expected.R) + Math.Abs(g - expected.G) + Math.Abs(b - expected.B);
        Assert.True(off <= 24, what + " at (" + x + ", " + y + "): expected " + expected + ", got " + (r, g, b));
    }

    /// <summary>
    /// The reverse of CountNear, with a wider margin: 20 off in each channel (60) still passes as
    /// background. A count of 0 therefore means no clearly visible ink, not an exact match.
    /// </summary>
    private static int CountDiffering(PngImage image, (int X, int Y, int W, int H) region, (byte R, byte G, byte B) bg)
    {
        var n = 0;
        for (var y = region.Y; y < region.Y + region.H; y++)
        {
            for (var x = region.X; x < region.X + region.W; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (Math.Abs(r - bg.R) + Math.Abs(g - bg.G) + Math.Abs(b - bg.B) > 60)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Samples every second pixel of every second row, which for 540x960 is 270 x 480 = 129,600
    /// points. A detail one pixel wide can be missed, so the result is a lower bound.
    /// </summary>
    private static int DistinctColours(PngImage image)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var (r, g, b, _) = image[x, y];
                // Packs the channels into one number, so (1, 2, 3) becomes 0x010203 and different
                // colours cannot collide. Alpha is left out.
                seen.Add((r << 16) | (g << 8) | b);
            }
        }

        return seen.Count;
    }
}
