using System.Globalization;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;

namespace Brindlemark.Game.Combat.End;

/// <summary>
/// The screen of a lost fight. <see cref="Show"/> writes the outcome first: the hero goes back to
/// the cell before the enemy's with 0 hit points, his dead time starts now, and he keeps the
/// experience and silver the tiles gave (no win bonus, no loot, no level-up hit points). Then it
/// presents what was kept.
/// </summary>
public sealed class DefeatManager(Fight fight) : EndGameManager(fight)
{
    public void Show(Hero player, Hero enemy)
    {
        PostEndGame(false, player, enemy);
        var lose = LostFightCell.ReadPoint(World.Services.Prefs);
        player.healthLeft = 0;
        Database.UpdatePlayerPosition(CPlayer.currentHero, lose.X, lose.Y, 0);

        this.player = player;
        this.enemy = enemy;
        CheckHeroDead();

        var stats = Stats;
        ResetPage();
        SetStartTexts(stats.PlayerTotalExp);

        prevLevel = ServerConfig.GetLevelByExp(Database.GetExpById(CPlayer.currentHero));
        Database.AddExpToHero(player.heroId, stats.PlayerTotalExp);
        Database.AddSilver(stats.PlayerTotalSilver);

        SetPortraits();
        OpenAndPresent(stats.PlayerTotalExp, stats.PlayerTotalSilver);
        HideExitButtons();
    }

    /// <summary>A fallen hero's dead time starts now: the moment is stored under "TimeDead".</summary>
    public void CheckHeroDead()
    {
        if (player != null && (player.healthLeft <= 0 || player.staminaLeft <= 0))
        {
            World.Services.Prefs.SetString(Util.TimeDead, TimeUtil.Stamp(World.Services.Clock).ToString(CultureInfo.InvariantCulture));
        }
    }
}
