namespace Brindlemark.Desktop.Tests;

/// <summary>F12 in the real window: the game's picture goes into the data folder, and nothing else is written anywhere.</summary>
[Collection("Serial")]
public sealed class ScreenshotKeyTests
{
    [Fact]
    public void F12_leaves_only_the_games_own_screenshots_and_nothing_in_the_current_folder()
    {
        if (XSession.Missing() is { } missing)
        {
            Assert.Fail(missing);
        }

        var root = Path.Combine(Path.GetTempPath(), "bm-f12-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(root, "data");
        var current = Path.Combine(root, "current");
        Directory.CreateDirectory(current);
        var x = XSession.Start();
        try
        {
            x.WorkingDirectory = current;
            x.Launch(data);

            // By the time the second picture is there, raylib has long answered the first press with its own.
            var first = x.Screenshot();
            var second = x.Screenshot();

            Assert.NotEqual(first, second);
            Assert.Empty(Directory.GetFileSystemEntries(current));
            var pictures = Directory.GetFiles(data, "*.*", SearchOption.AllDirectories)
                .Where(f => f.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".gif", StringComparison.OrdinalIgnoreCase))
                .Order(StringComparer.Ordinal)
                .ToList();
            Assert.All(pictures, p => Assert.Equal(x.ScreenshotDirectory, Path.GetDirectoryName(p)));
            Assert.Contains(first, pictures);
            Assert.Contains(second, pictures);
            Assert.Equal((XSession.WindowWidth, XSession.WindowHeight), (PngImage.Load(second).Width, PngImage.Load(second).Height));
        }
        finally
        {
            x.Dispose();
            Directory.Delete(root, true);
        }
    }
}
