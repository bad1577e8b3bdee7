using System.Text.Json.Nodes;
using Brindlemark.Engine.Core;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.End;

/// <summary>
/// The screen of a won fight. <see cref="Show"/> writes the outcome first, in this order: the
/// hero stays where he stands with the hit points he has left, the enemy is marked dead on the
/// map, experience (tiles and the win bonus) and silver are added, an item may be looted, and a
/// risen level adds what it adds to the hero's maximum. Then it presents the rewards.
/// </summary>
public sealed class VictoryManager(Fight fight) : EndGameManager(fight)
{
    /// <summary>Holder of the looted item's slot.</summary>
    public Transform? itemParent { get; set; }

    /// <summary>Shown in place of the slot when nothing was looted.</summary>
    public GameObject? noLootText { get; set; }

    /// <summary>Experience gained: tiles plus the win bonus.</summary>
    public long totalExp { get; private set; }

    /// <summary>The item looted in this fight; 0 for none.</summary>
    public int lootedItem { get; private set; }

    public void Show(Hero player, Hero enemy)
    {
        PostEndGame(true, player, enemy);
        this.player = player;
        this.enemy = enemy;
        var stats = Stats;

        var pos = Database.GetPlayerPosInMap(CPlayer.currentHero);
        Database.UpdatePlayerPosition(CPlayer.currentHero, pos.X, pos.Y, RoundHp(player.healthLeft));

        totalExp = stats.PlayerTotalExp + ScoreManager.GetExpWhenWin(player, enemy);

        var enemyAt = Json.Parse(World.Services.Prefs.GetString(Util.EnemyInMapPos, ""));
        Database.UpdateEnemyStatusInMap(Json.GetFloat(enemyAt, "x"), Json.GetFloat(enemyAt, "y"), EnumData.EnemyStatus.Death, 0);

        ResetPage();
        SetStartTexts(totalExp);

        prevLevel = ServerConfig.GetLevelByExp(Database.GetExpById(CPlayer.currentHero));
        Database.AddExpToHero(player.heroId, totalExp);
        Database.AddSilver(stats.PlayerTotalSilver);

        SetPortraits();
        OpenAndPresent(totalExp, stats.PlayerTotalSilver);
        ShowItemReceive();
        HideExitButtons();

        CheckHeroLevelUp(prevLevel, ServerConfig.GetLevelByExp(Database.GetExpById(player.heroId)));
    }

    /// <summary>
    /// Rolls the fight's loot from the configuration's table, each id as many times as its
    /// rate, and puts what comes out (id 0 is nothing) in the slot and the inventory.
    /// </summary>
    public void ShowItemReceive()
    {
        Util.HideAllChildInParent(itemParent);
        lootedItem = RollLoot(ServerConfig.ItemLootInCombat, World.Random);
        noLootText?.SetActive(lootedItem == 0);
        if (lootedItem == 0)
        {
            return;
        }

        itemParent?.GetChild(0).GameObject.GetComponent<LootSlot>()?.SetInfor(lootedItem, 1);
        Database.AddItemToInventory(lootedItem, 1);
    }

    /// <summary>
    /// Stores the hero's map hit points after a fight that raised him from <paramref name="prev"/>
    /// to <paramref name="cur"/>: what he ended with, plus what the new level adds to the maximum.
    /// Nothing changes when the level did not rise.
    /// </summary>
    public void CheckHeroLevelUp(int prev, int cur)
    {
        if (cur <= prev || player == null)
        {
            return;
        }

        var gain = LevelUpHpGain(player.heroId, prev, cur);
        Database.UpdatePlayerHpInMap(CPlayer.currentHero, gain + RoundHp(player.healthLeft));
    }

    /// <summary>How much the hero's maximum hit points grow from level <paramref name="prev"/> to <paramref name="cur"/>.</summary>
    public static long LevelUpHpGain(int heroId, int prev, int cur)
    {
        var baseHp = Json.GetFloat(ServerConfig.GetHeroById(heroId, 0), "healthPoint");
        return RoundHp(MathF.Pow(1.05f, cur - 1) * baseHp) - RoundHp(MathF.Pow(1.05f, prev - 1) * baseHp);
    }

    /// <summary>One pick from <paramref name="table"/> ({"id", "rate"} entries), uniform over the ids repeated rate times; 0 for an empty table.</summary>
    public static int RollLoot(JsonArray table, Engine.Platform.IRandomSource random)
    {
        var pool = new List<int>();
        foreach (var entry in table)
        {
            var id = Json.GetInt(entry, "id");
            var rate = Json.GetInt(entry, "rate");
            for (var i = 0; i < rate; i++)
            {
                pool.Add(id);
            }
        }

        return pool.Count == 0 ? 0 : pool[random.Range(0, pool.Count)];
    }

    private static long RoundHp(float hp) => (long)MathF.Round(hp, MidpointRounding.ToEven);
}
