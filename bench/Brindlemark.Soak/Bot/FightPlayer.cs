using Brindlemark.Game.Combat.End;
using Brindlemark.Game.Core;

namespace Brindlemark.Soak;

/// <summary>
/// Plays one fight on the combat screen the game is opening: the auto player takes the player's
/// side, the enemy plays itself; the bot waits for the end screen's presentation and reads what
/// the fight wrote to the player record.
/// </summary>
public static class FightPlayer
{
    /// <summary>Longest a fight may run, in game seconds, before the run gives up on it.</summary>
    public const double FightSecondsLimit = 3600;

    /// <summary>Runs the fight to its end screen and fills <paramref name="record"/>; returns the end screen, presented.</summary>
    public static EndGameManager Play(BotHost bot, FightRecord record)
    {
        bot.Doing = "opening the fight against " + record.EnemyId;
        bot.Expect(() => bot.OpenFight != null && !bot.World.Scenes.IsLoading && !bot.UI.IsLoading, 30, "the combat screen");
        var fight = bot.OpenFight!;
        var gpm = fight.GamePlayManager;
        var silver = PlayerData.Silver;
        var start = bot.GameSeconds;
        bot.Doing = "fighting " + record.EnemyId;
        bot.Expect(() => gpm.isPlayerWin != null, FightSecondsLimit, "the end of the fight against " + record.EnemyId);
        record.GameSeconds = bot.GameSeconds - start;
        record.Won = gpm.isPlayerWin == true;
        record.Rounds = fight.GameManager.GetCurrentRound();

        EndGameManager screen = record.Won
            ? gpm.victoryManager ?? throw new BotFailure("the combat screen has no victory screen")
            : gpm.defeatManager ?? throw new BotFailure("the combat screen has no defeat screen");
        bot.Doing = "watching the end screen after " + record.EnemyId;
        bot.Expect(() => screen.PresentationDone, 60, "the end screen's presentation");
        record.ExpGained = Database.GetExpById(record.HeroId) - record.HeroExp;
        record.SilverGained = PlayerData.Silver - silver;
        return screen;
    }
}
