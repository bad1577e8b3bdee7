/*
 * Presses item rows and slots and checks the hero's bars, the inventory count, the energy or
 * silver, and whether the strip takes another press. Strip sets up a fight on the player's turn
 * with an InventoryHolder in the same world. A test puts items in the inventory with Give, calls
 * ShowItem so that the rows pick them up, and only then looks for a row. Energy and silver are
 * used from a LobbySlot, which is made without a fight. The inventory and the player's values are
 * static, so these tests share the Serial collection and do not run beside others in it.
 */
using Brindlemark.Engine.Platform;
using Brindlemark.Game.Combat;
using Brindlemark.Game.Combat.Display;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Tests.Cast;

namespace Brindlemark.Game.Tests.Items;

/// <summary>The combat strip and the item slot: what a press drinks or gives, what it costs, and when the strip lets the player press again.</summary>
[Collection("Serial")]
public sealed class CombatItemTests
{
    [Fact]
    public void The_strip_follows_the_inventory_order_and_shows_only_what_a_fight_can_use()
    {
        using var f = new Strip();
        f.Give(EnumData.Item.Potion_Small, 2);
        f.Give(EnumData.Item.Key1, 1);
        f.Give(EnumData.Item.Mana_Big, 1);
        f.Give(EnumData.Item.Energy, 3);
        f.Holder.ShowItem();

        // Row i stands for inventory entry i: shown, with that entry's item, exactly when a fight can use it.
        var inventory = Database.GetInventory().Select(e => (EnumData.Item)Json.GetInt(e, "id")).ToList();
        Assert.Equal(inventory.Count, f.Holder.Rows.Count);
        for (var i = 0; i < inventory.Count; i++)
        {
            var row = f.Holder.Rows[i];
            Assert.Equal(inventory[i] is EnumData.Item.Potion_Small or EnumData.Item.Mana_Big, row.GameObject.ActiveSelf);
            // The id counts only on a row that is shown; a hidden row may hold anything.
            Assert.True(!row.GameObject.ActiveSelf || row.id == inventory[i], "row " + i + " shows " + row.id + " for " + inventory[i]);
        }
    }

    /// <summary>
    /// The small potion gives a tenth of the maximum, so 950 + 100 is cut to 1000. The medium
    /// flasks give half: 200 + 500 = 700 and 100 + 200 = 300. The big one fills an empty bar to
    /// 600.
    /// </summary>
    [Theory]
    [InlineData(EnumData.Item.Potion_Small, 950f, 1000f, 1000f)]
    [InlineData(EnumData.Item.Potion_Medium, 200f, 1000f, 700f)]
    [InlineData(EnumData.Item.Stamina_Medium, 100f, 400f, 300f)]
    [InlineData(EnumData.Item.Mana_Big, 0f, 600f, 600f)]
    public void A_flask_gives_its_share_of_the_maximum_clamped_and_is_used_up(EnumData.Item item, float left, float max, float after)
    {
        using var f = new Strip();
        f.Give(item, 2);
        var hero = f.Player;
        Set(hero, item, left, max);
        f.Holder.ShowItem();

        f.RowOf(item).UseItemInGame(item);

        Assert.Equal(after, Get(hero, item), 3);
        Assert.Equal(1, Database.GetQuantityInventory((int)item));
        // One use puts out the whole strip, not just the row that was pressed.
        Assert.All(f.Holder.Rows, r => Assert.False(r.canClick));
    }

    [Fact]
    public void A_potion_at_full_health_is_kept_but_the_turn_s_one_item_is_spent()
    {
        using var f = new Strip();
        f.Give(EnumData.Item.Potion_Small, 1);
        f.Give(EnumData.Item.Mana_Small, 1);
        f.Holder.ShowItem();
        var hero = f.Player;
        // With nothing to restore, the potion must stay in the inventory although the press still
        // counts as the turn's item.
        hero.healthLeft = hero.healthPoint;

        f.RowOf(EnumData.Item.Potion_Small).UseItemInGame(EnumData.Item.Potion_Small);
        Assert.Equal(1, Database.GetQuantityInventory((int)EnumData.Item.Potion_Small));

        // The row is out: a second item in the same turn is refused.
        var mana = hero.manaLeft;
        f.RowOf(EnumData.Item.Mana_Small).UseItemInGame(EnumData.Item.Mana_Small);
        Assert.Equal(mana, hero.manaLeft);
        Assert.Equal(1, Database.GetQuantityInventory((int)EnumData.Item.Mana_Small));

        // The next turn or round change on the player's turn lights the row again.
        BroadCastReceiver.Broadcast(BroadCastReceiver.CHANGE_ROUND);
        Assert.All(f.Holder.Rows.Where(r => r.GameObject.ActiveSelf), r => Assert.True(r.canClick));
    }

    [Fact]
    public void On_the_enemys_turn_a_flask_does_nothing_and_the_row_is_out()
    {
        using var f = new Strip();
        f.Give(EnumData.Item.Potion_Big, 1);
        f.Holder.ShowItem();
        f.Player.healthLeft = 10;
        // The turn is changed before the message goes out, so a listener that looks at gameTurn
        // already finds the enemy's turn.
        f.GM.gameTurn = GameTurn.Enemy;
        BroadCastReceiver.Broadcast(BroadCastReceiver.CHANGE_TURN);

        f.RowOf(EnumData.Item.Potion_Big).UseItemInGame(EnumData.Item.Potion_Big);

        Assert.Equal(10, f.Player.healthLeft);
        Assert.Equal(1, Database.GetQuantityInventory((int)EnumData.Item.Potion_Big));
    }

    [Fact]
    public void The_small_potion_is_found_for_the_tutorial_and_none_is_at_the_origin()
    {
        using var f = new Strip();
        f.Give(EnumData.Item.Mana_Small, 1);
        f.Holder.ShowItem();
        // No small potion is in the inventory yet, so the answer is the zero vector rather than an
        // exception.
        Assert.Equal(System.Numerics.Vector2.Zero, f.Holder.GetSmallPotionPos());

        f.Give(EnumData.Item.Potion_Small, 1);
        // The rows were filled before the potion was given, so ShowItem has to run again before it
        // can be found and used.
        f.Holder.ShowItem();
        f.Player.healthLeft = 1;
        f.Holder.UseSmallPotion();
        Assert.Equal(0, Database.GetQuantityInventory((int)EnumData.Item.Potion_Small));
        Assert.Equal(1 + (f.Player.healthPoint * 0.1f), f.Player.healthLeft, 3);
    }

    /// <summary>
    /// The ceiling of 1000 decides whether the item may be used, it does not cut the result: 990 +
    /// 100 gives 1090 and uses one of three, while 1000 is refused and keeps all three.
    /// </summary>
    [Theory]
    [InlineData(990L, 1090L, 2)]
    [InlineData(1000L, 1000L, 3)]
    public void A_picked_up_energy_is_refused_at_the_ceiling_and_kept(long energy, long after, int left)
    {
        using var f = new Strip();
        f.Give(EnumData.Item.Energy, 3);
        f.SetEnergy(energy);
        var slot = f.LobbySlot(EnumData.Item.Energy);

        slot.UseItemInGame(EnumData.Item.Energy);

        Assert.Equal(after, CPlayer.energy);
        Assert.Equal(left, Database.GetQuantityInventory((int)EnumData.Item.Energy));
        Assert.Equal(energy >= 1000 ? LanguageManager.Text("full_energy_notice") : StringUtil.ReceiveItem("energy", 100), f.Rig.UI.toastPanel.Text);
    }

    [Theory]
    [InlineData(200)]
    [InlineData(500)]
    public void A_bag_of_silver_gives_a_uniform_amount_from_200_to_500(int drawn)
    {
        var random = new SilverDraw(drawn);
        using var f = new Strip(random);
        f.Give(EnumData.Item.Silver, 1);
        var silver = PlayerData.Silver;

        f.LobbySlot(EnumData.Item.Silver).UseItemInGame(EnumData.Item.Silver);

        // The upper bound of an integer Range is exclusive, so 501 is what lets 500 be drawn.
        Assert.Equal((200, 501), random.Asked);
        Assert.Equal(silver + drawn, PlayerData.Silver);
        Assert.Equal(0, Database.GetQuantityInventory((int)EnumData.Item.Silver));
    }

    /// <summary>
    /// Sets the bar that the item refills. The kind is told by enum order: values up to
    /// Potion_Small are health, the next ones up to Mana_Small are mana, and the rest fall to
    /// stamina. Reordering the enum, or passing something other than a flask, would set the wrong
    /// bar.
    /// </summary>
    private static void Set(Hero hero, EnumData.Item item, float left, float max)
    {
        switch (item)
        {
            case <= EnumData.Item.Potion_Small: hero.healthPoint = max; hero.healthLeft = left; break;
            case <= EnumData.Item.Mana_Small: hero.manaPoint = max; hero.manaLeft = left; break;
            default: hero.staminaPoint = max; hero.staminaLeft = left; break;
        }
    }

    /// <summary>
    /// Reads back the bar that Set wrote, so both must split the enum at the same two values.
    /// </summary>
    private static float Get(Hero hero, EnumData.Item item) => item switch
    {
        <= EnumData.Item.Potion_Small => hero.healthLeft,
        <= EnumData.Item.Mana_Small => hero.manaLeft,
        _ => hero.staminaLeft,
    };

    /// <summary>A seeded random whose draw for a bag of silver is chosen, recording the range it was asked for.</summary>
    private sealed class SilverDraw(int value) : IRandomSource
    {
        /// <summary>
        /// Draws other than the silver one come from a fixed seed, which keeps the fight
        /// repeatable.
        /// </summary>
        private readonly SeededRandom rest = new(5);

        public (int, int) Asked { get; private set; }

        public float Value => rest.Value;

        public int Range(int minInclusive, int maxExclusive)
        {
            // The silver draw is recognised by its lower bound alone. Any integer draw that starts
            // at SilverMin gets the chosen value and overwrites Asked, so a fight rule with the
            // same lower bound would be caught too.
            if (minInclusive == ItemInCombat.SilverMin)
            {
                Asked = (minInclusive, maxExclusive);
                return value;
            }

            return rest.Range(minInclusive, maxExclusive);
        }

        public float Range(float minInclusive, float maxInclusive) => rest.Range(minInclusive, maxInclusive);
    }

    /// <summary>Ignissa against a skeleton, on the player's first turn, with the strip built beside the fight.</summary>
    private sealed class Strip : CastFixture
    {
        public Strip(IRandomSource? rules = null)
            : base(2, 101, 1, 0, 11, rules)
        {
            Rig.GamePlayManager.runStaminaClock = false;
            // The holder is added only once the player can move, so the strip begins on the
            // player's turn; the short run after it gives the new component its first frames.
            UntilPlayerCanMove();
            Holder = Host.World.CreateObject("Strip").AddComponent(new InventoryHolder(Rig));
            Host.RunSeconds(0.05);
        }

        /// <summary>
        /// Hides the base property with a public one of the same name, so the surrounding test
        /// class can reach the same fight.
        /// </summary>
        public new Fight Rig => base.Rig;

        public new GameManager GM => base.GM;

        public InventoryHolder Holder { get; }

        public Hero Player => Rig.Player;

        public void Give(EnumData.Item item, int quantity) => Database.AddItemToInventory((int)item, quantity);

        /// <summary>
        /// Hidden rows are skipped because their id may not match the inventory. First throws when
        /// the item is not on show, which also catches a forgotten ShowItem.
        /// </summary>
        public ItemInCombat RowOf(EnumData.Item item) => Holder.Rows.First(r => r.GameObject.ActiveSelf && r.id == item);

        /// <summary>A slot as the lobby's inventory makes it (no fight), showing <paramref name="item"/>.</summary>
        public ItemInCombat LobbySlot(EnumData.Item item)
        {
            var slot = ItemInCombat.Create(Host.World.CreateObject("Bag").Transform, "Slot", System.Numerics.Vector2.Zero, null, Rig.UI, Rig.Catalogue, null);
            // The quantity is read at this moment, so Give must come before the slot is made.
            slot.SetInfor(item, Database.GetQuantityInventory((int)item));
            return slot;
        }

        public void SetEnergy(long energy)
        {
            // Energy is kept twice, as the current hero's stamina in the map record and in
            // CPlayer; both are set so that they agree whichever one is read.
            Database.GetHeroInMapDetail(CPlayer.currentHero)!["stamina"] = energy;
            CPlayer.energy = energy;
        }
    }
}
