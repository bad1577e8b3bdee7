using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Combat.End;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Combat.BattleLog;

/// <summary>
/// The end screens' "Save log" button, beside Back on their statistics page: writes the fight's
/// record with its readable log into the data folder (<see cref="FightRecord.Folder"/>) and says
/// where, or that it could not.
/// </summary>
public sealed class EndScreenLogSave(Fight fight, FightStartNote start) : FightBehaviour(fight)
{
    public const string SavedPrefix = "battle log saved:";

    public string? lastSaved { get; private set; }

    /// <summary>Adds the button to each end screen the fight has.</summary>
    public static EndScreenLogSave Add(Fight fight, FightStartNote start)
    {
        var saver = fight.Root.AddComponent(new EndScreenLogSave(fight, start));
        var gpm = fight.GamePlayManager;
        foreach (EndGameManager? screen in new EndGameManager?[] { gpm.victoryManager, gpm.defeatManager })
        {
            if (screen?.btnBackToNormal is not { } back)
            {
                continue;
            }

            var anchored = back.AnchoredPosition;
            back.AnchoredPosition = anchored + new Vector2(-225, 0);
            var save = UiFactory.Button(back.Transform.Parent!, "BtnSaveLog", "", back.AnchorMin, anchored + new Vector2(225, 0), back.SizeDelta, saver.Save);
            save.Color = Palette.ButtonAlt;
            save.GameObject.AddComponent<localization>().key = "log_save";
        }

        return saver;
    }

    public void Save()
    {
        var files = World.Services.Files;
        var path = start.Record().Save(files, Fight, World.Services.Clock.UtcNow);
        lastSaved = path;
        if (path == null)
        {
            Log.Warning("the battle log could not be written into " + files.Location);
            Fight.UI.ShowToast(LanguageManager.Text("log_save_failed"));
            return;
        }

        Log.Info(SavedPrefix + " " + path);
        Fight.UI.ShowToast(string.Format(System.Globalization.CultureInfo.InvariantCulture, LanguageManager.Text("log_saved"), path));
    }
}
