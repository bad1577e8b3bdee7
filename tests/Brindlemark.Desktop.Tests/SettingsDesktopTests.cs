using System.Text.Json.Nodes;
using Brindlemark.Game.Core;

namespace Brindlemark.Desktop.Tests;

/// <summary>
/// Through the real window: the music volume and the language changed in the settings, the main
/// menu opened with Esc and the game quit from it, and both choices still in force when the game
/// is started again.
/// </summary>
[Collection("Serial")]
public sealed class SettingsDesktopTests
{
    [Fact]
    public void Volume_and_language_stay_after_quitting_from_the_main_menu_and_starting_again()
    {
        if (XSession.Missing() is { } missing)
        {
            Assert.Fail(missing);
        }

        var keep = Environment.GetEnvironmentVariable("BRINDLEMARK_LOOP_SHOTS");
        var data = Path.Combine(Path.GetTempPath(), "bm-settings-" + Guid.NewGuid().ToString("N"));
        var x = XSession.Start();
        try
        {
            SavedGame.Write(data, LanguageCode.VI);
            x.Launch(data, "--dev", "--scene", "Lobby");
            x.WaitForLogLine("language: " + LanguageCode.VI, 0, 30);
            x.WaitForLogLine("volumes: music 10/10", 0, 30);
            x.Click(x.WaitForWidget("btnSetting", 30));

            // A tap a third of the way along the track sets the music about a third.
            var music = x.WaitForWidget("SliderMusic", 10);
            x.Click(music.X + (music.Width * 3 / 10), music.CenterY);
            Assert.True(XSession.Poll(() => Pref(data, Util.Music) is > 0 and < 10, 10), "the music slider did not move");
            var step = Pref(data, Util.Music)!.Value;

            // The list opens under the drop-down, one row its own height per language; English is
            // picked once its row is drawn (the list is darker than the panel). A busy machine may
            // drop the tap that opens it: then it is opened again.
            var language = x.WaitForWidget("DropdownLanguage", 10);
            var (rowX, rowY) = (language.CenterX, language.Y + language.Height + (language.Height * 3 / 2));
            var chosen = false;
            for (var attempt = 0; attempt < 3 && !chosen; attempt++)
            {
                x.Click(language);
                try
                {
                    x.WaitForPicture(p => ListRow(p[rowX, rowY]), 4, "the language list");
                }
                catch (TimeoutException)
                {
                    continue;
                }

                x.Click(rowX, rowY);
                chosen = XSession.Poll(() => Pref(data, Util.Language) == (int)LanguageCode.EN, 5);
            }
            Assert.True(chosen, "English was not chosen\n" + x.Log());
            Thread.Sleep(400);
            SavedGame.Keep(x.Screenshot(), keep, "settings-en");
            x.Click(x.WaitForWidget("SettingSave", 10));

            // Esc on the map: the main menu; its Quit ends the process.
            x.WaitForWidget("TabMap", 10);
            Thread.Sleep(300);
            x.Key("Escape");
            var quit = x.WaitForWidget("MenuQuit", 10);
            x.WaitForWidget("MenuResume", 10);
            SavedGame.Keep(x.Screenshot(), keep, "main-menu-en");
            x.Click(quit);
            Assert.True(XSession.Poll(() => x.GameExited, 15), "Quit did not end the game");

            var mark = x.LogMark();
            var english = "language: " + LanguageCode.EN;
            var volume = "volumes: music " + step + "/10";
            var (englishBefore, volumeBefore) = (x.LogLines(english).Count, x.LogLines(volume).Count);
            x.Launch(data, "--dev", "--scene", "Lobby");
            x.WaitForLogLine(english, englishBefore, 30);
            x.WaitForLogLine(volume, volumeBefore, 30);
            x.Click(x.WaitForWidget("btnSetting", 30, mark));
            x.WaitForWidget("SettingSave", 10, mark);
            SavedGame.Keep(x.Screenshot(), keep, "settings-after-restart");
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            throw new InvalidOperationException(e.Message + "\n--- game log ---\n" + x.Log(), e);
        }
        finally
        {
            x.Dispose();
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }

    // The open list's rows are drawn in the night colour (11, 15, 28); the panel behind is lighter (23, 28, 51).
    private static bool ListRow((byte R, byte G, byte B, byte A) pixel) => pixel.R + pixel.G + pixel.B < 75;

    /// <summary>A whole-number preference as the game last wrote it; none while the file is being replaced.</summary>
    private static int? Pref(string data, string key)
    {
        try
        {
            return JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))?[key]?.GetValue<int>();
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
