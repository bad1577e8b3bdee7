/*
 * Walks the hero onto the pieces of the lobby map and checks what each meeting leaves behind:
 * silver and keys go into the inventory, a lock takes a key or turns the hero back, an enemy opens
 * the fight popup, and the end marker brings an alert or the rating form. A test that needs a
 * different save edits it first, then opens the lobby, taps a cell, confirms the walk and lets
 * frames run. Several tests compare the live scene with the stored record as well, because the map
 * is rebuilt from that record.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.LobbyScreen;

[Collection("Serial")]
public sealed class EncounterTests : LobbyFixture
{
    [Fact]
    public void Walking_onto_silver_takes_it_into_the_inventory_and_out_of_the_map()
    {
        OpenLobby();
        var silver = Piece(EnumData.Item.Silver);
        WalkOnto(silver);
        // Long enough for the pickup to finish, yet short enough that the received panel is still
        // on show.
        Host.RunSeconds(0.7);

        Assert.Equal(1, Database.GetQuantityInventory((int)EnumData.Item.Silver));
        var received = Ctx.UI.itemReceivePanel;
        Assert.True(received.IsShown);
        Assert.Equal(EnumData.Item.Silver, received.ItemId);
        Assert.False(silver.Active);
        Assert.False(Ctx.PieceObjects[silver].ActiveSelf);
        Assert.False(Ctx.Map.IsItemTile(silver.Cell));
        // Records hold the layer position, not the cell: the first skeleton, for example, is
        // stored at (26.5, 21.5) and stands on cell (26, 21).
        var record = Database.GetItemsInMap().First(i => Json.GetFloat(i, "x") == silver.LayerPosition.X && Json.GetFloat(i, "y") == silver.LayerPosition.Y);
        // The record stays in the list with a changed status, so it can still be found after the
        // pickup.
        Assert.Equal((int)EnumData.ItemStatus.NotAvaliable, Json.GetInt(record, "status"));
    }

    [Fact]
    public void A_key_flies_into_the_first_free_key_slot()
    {
        OpenLobby();
        // Key5 sits in the first skeleton's corner; any key with a free cell beside it will do.
        var key = Ctx.Pieces.First(p => (int)p.Template.itemType is >= Database.FirstKeyId and <= Database.LastKeyId
            && HasFreeNeighbour(p.Cell));
        WalkOnto(key);
        // On arrival the key is still in flight, so the slot fills only during the time run below.
        Assert.Equal(0, Ctx.Encounters.FilledKeySlots);

        Host.RunSeconds(0.7);

        Assert.Equal(1, Ctx.Encounters.FilledKeySlots);
        Assert.Equal(1, Database.GetQuantityInventory((int)key.Template.itemType));
    }

    [Fact]
    public void A_key_picked_up_with_every_slot_taken_is_still_taken_and_shown()
    {
        // One key of each kind is put in before the lobby opens, because the slots are filled from
        // the inventory on opening.
        for (var id = (int)EnumData.Item.Key1; id <= (int)EnumData.Item.Key5; id++)
        {
            Database.AddItemToInventory(id, 1);
        }

        OpenLobby();
        Assert.Equal(LobbyScene.KeySlotCount, Ctx.Encounters.FilledKeySlots);
        var key = Ctx.Pieces.First(p => (int)p.Template.itemType is >= Database.FirstKeyId and <= Database.LastKeyId
            && HasFreeNeighbour(p.Cell));
        WalkOnto(key);
        Host.RunSeconds(0.7);

        // The one given at the start and the one picked up make 2, so a full row of slots does not
        // block the pickup.
        Assert.Equal(2, Database.GetQuantityInventory((int)key.Template.itemType));
        Assert.False(Ctx.PieceObjects[key].ActiveSelf);
        Assert.Equal(key.Template.itemType, Ctx.UI.itemReceivePanel.ItemId);
        Assert.Equal(LobbyScene.KeySlotCount, Ctx.Encounters.FilledKeySlots);
    }

    [Fact]
    public void The_marker_on_a_tapped_enemy_lies_under_its_figure_and_on_open_ground_over_the_map()
    {
        OpenLobby();
        var skeleton = Ctx.Pieces.First(p => p.Template.IsEnemy);
        var parts = new List<Brindlemark.Engine.Rendering.Renderable>();
        Ctx.PieceObjects[skeleton].GetComponentsInChildren(parts);
        // A figure may be drawn in several parts, so the marker is compared with the frontmost
        // one.
        var front = parts.Max(r => r.SortingOrder);

        TapCell(skeleton.Cell);
        var marker = Ctx.MapAction.marker!;
        Assert.True(marker.GameObject.ActiveSelf);
        Assert.True(marker.SortingOrder < front, "marker " + marker.SortingOrder + " over the figure's " + front);

        TapCell(skeleton.Cell);
        TapCell(FreeNeighbour(HeroCell, Ctx.Map));
        // The lower order used under the figure must not stick when the marker moves on to open
        // ground.
        Assert.Equal(MapAction.MarkerOrder, marker.SortingOrder);
    }

    [Fact]
    public void A_defeated_enemy_stays_hidden_and_its_cell_can_be_walked_onto()
    {
        // The enemy is found by its layer position, here that of the first skeleton. This is
        // written before the lobby opens so that restoring the map applies it.
        Database.UpdateEnemyStatusInMap(26.5f, 21.5f, EnumData.EnemyStatus.Death, 0);
        OpenLobby();
        var skeleton = Ctx.Pieces.First(p => p.Template.IsEnemy);
        Assert.False(skeleton.Active);
        Assert.False(Ctx.PieceObjects[skeleton].ActiveSelf);
        // With the cell no longer marked as an item tile, the walk below ends there as on open
        // ground and no fight opens.
        Assert.False(Ctx.Map.IsItemTile(skeleton.Cell));

        TapCell(skeleton.Cell);
        ConfirmAndWalk();

        Assert.Equal(skeleton.Cell, HeroCell);
        Assert.False(Ctx.FightConfirm.IsOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_end_marker_asks_to_clear_the_map_first_then_opens_the_rating_form(bool cleared)
    {
        // The boss that bars the last cell is beaten either way; the rest only when cleared.
        foreach (var enemy in Database.GetEnemiesInMap().ToList())
        {
            if (cleared || Json.GetInt(enemy, "id") == (int)EnumData.HERO.LuciferBoss)
            {
                // The loop runs over the copy made by ToList, so updating records here cannot
                // disturb it.
                Database.UpdateEnemyStatusInMap(Json.GetFloat(enemy, "x"), Json.GetFloat(enemy, "y"), EnumData.EnemyStatus.Death, 0);
            }
        }

        OpenLobby();
        var end = Ctx.EndMarker ?? throw new InvalidOperationException("the map has no end marker");
        var endCell = Vector2Int.CellOf(end.X, end.Y);
        // Starting right beside the end keeps the walk short and gives a known cell to step back
        // to.
        var from = FreeNeighbour(endCell, Ctx.Map);
        Database.UpdatePlayerPosition(CPlayer.currentHero, from.x, from.y, -1);
        // Writing the record does not move the hero on screen, so he is placed again from the
        // save.
        Ctx.Heroes.LoadPlayerPosInMap();
        // The camera is set by hand with following off, so that the end cell is in view for the
        // tap.
        Ctx.CameraFollow.SetFollow(false);
        Camera.Transform.Position = new Vector2(from.x, from.y);
        Host.RunFrames(2);
        TapCell(endCell);
        ConfirmAndWalk();

        var ui = Ctx.UI;
        Assert.Equal(!cleared, ui.alertPanel.IsOpen);
        Assert.Equal(cleared, Ctx.SubmitForm.IsOpen);
        Assert.False(ui.confirmPanel.IsOpen);
        if (cleared)
        {
            // Closed without a rating, the hero steps back off the end.
            Ctx.SubmitForm.btnClose.Click();
            Host.RunFrames(30);
            Assert.Equal(from, HeroCell);
        }
        else
        {
            // Closing the alert is what sends the hero back, just as closing the form does in the
            // other case.
            ui.alertPanel.Close();
            Host.RunFrames(30);
            Assert.Equal(from, HeroCell);
        }
    }

    [Fact]
    public void A_lock_without_its_key_sends_the_hero_back_to_the_cell_before_it()
    {
        OpenLobby();
        var gate = Piece(EnumData.Item.Lock5);
        // WalkOnto returns the cell the hero stepped from, which is where closing the alert must
        // put him.
        var before = WalkOnto(gate);
        var ui = Ctx.UI;
        Assert.True(ui.alertPanel.IsOpen);

        ui.alertPanel.Close();
        Host.RunFrames(30);

        Assert.Equal(before, HeroCell);
        var saved = Database.GetPlayerPosInMap(CPlayer.currentHero);
        // The saved position must go back too, or reopening the lobby would place the hero on the
        // closed lock.
        Assert.Equal(new Vector2(before.x, before.y), saved);
        Assert.True(gate.Active);
        Assert.True(Ctx.Map.IsItemTile(gate.Cell));
    }

    [Fact]
    public void A_lock_opens_with_its_key_and_takes_exactly_one()
    {
        // Two keys are given so that taking one can be told apart from taking the whole stack.
        Database.AddItemToInventory((int)EnumData.Item.Key5, 2);
        OpenLobby();
        // Slots count kinds of key, not copies: two of Key5 fill one slot, and it stays filled
        // when one is spent.
        Assert.Equal(1, Ctx.Encounters.FilledKeySlots);
        var gate = Piece(EnumData.Item.Lock5);
        WalkOnto(gate);
        var ui = Ctx.UI;
        Assert.True(ui.confirmPanel.IsOpen);

        ui.confirmPanel.PressOk();
        Host.RunFrames(30);

        Assert.False(gate.Active);
        Assert.False(Ctx.Map.IsItemTile(gate.Cell));
        Assert.Equal(1, Database.GetQuantityInventory((int)EnumData.Item.Key5));
        Assert.Equal(1, Ctx.Encounters.FilledKeySlots);
        // Unlike the refused lock, an opened one leaves the hero standing on its cell.
        Assert.Equal(gate.Cell, HeroCell);
    }

    [Fact]
    public void Touching_the_first_skeleton_opens_the_fight_and_cancelling_puts_the_hero_before_it()
    {
        OpenLobby();
        var skeleton = Ctx.Pieces.First(p => p.Template.IsEnemy);
        Assert.Equal(new Vector2Int(26, 21), skeleton.Cell);
        TapCell(skeleton.Cell);
        // The last but one cell of the path is the one before the enemy, where cancelling must put
        // the hero.
        Assert.Equal(new Vector2Int(25, 21), Hero.GetPath()[^2]);
        ConfirmAndWalk();

        var fight = Ctx.FightConfirm;
        Assert.True(fight.IsOpen);
        Assert.Equal(EnumData.HERO.Skeleton, fight.EnemyId);
        var prefs = Services.Prefs;
        // The enemy to fight is left in the preferences as a position in JSON and an id. The
        // position is again the layer position, not the cell.
        var pos = Json.Parse(prefs.GetString(Util.EnemyInMapPos));
        Assert.Equal((26.5f, 21.5f), (Json.GetFloat(pos, "x"), Json.GetFloat(pos, "y")));
        Assert.Equal((int)EnumData.HERO.Skeleton, prefs.GetInt(Util.EnemyInMapId));

        fight.PressCancel();
        Host.RunFrames(5);

        Assert.False(fight.IsOpen);
        Assert.Equal(new Vector2Int(25, 21), HeroCell);
        Assert.Equal(new Vector2(25, 21), Database.GetPlayerPosInMap(CPlayer.currentHero));
    }

    [Fact]
    public void The_map_popup_closes_when_the_fight_popup_opens_though_the_last_step_is_still_walked()
    {
        OpenLobby();
        var skeleton = Ctx.Pieces.First(p => p.Template.IsEnemy);
        TapCell(skeleton.Cell);
        Ctx.MapAction.Move();
        // Stops as soon as the popup opens, since walking to the end would miss the moment when
        // both popups could be up.
        Host.RunUntil(() => Ctx.FightConfirm.IsOpen, 20);

        // The hero touches the enemy before he reaches its cell: both popups at once hid the fight's.
        Assert.True(Hero.allowMove);
        Assert.False(Ctx.MapAction.IsShown());
    }

    [Fact]
    public void Every_build_registers_the_combat_screen_the_fight_button_loads()
    {
        // The fight button loads it without asking first, so it must always be there.
        var world = new World();
        // The world is fresh, so only this call can have supplied the combat screen.
        GameSetup.Register(world);

        Assert.True(world.Scenes.Has(CPlayer.SCENE_GAME));
    }

    [Fact]
    public void With_a_combat_screen_the_fight_button_takes_a_hundred_and_loads_it()
    {
        // An empty scene under the combat screen's name lets the test see the load without
        // building a real fight.
        Host.World.Scenes.Register(CPlayer.SCENE_GAME, () => new EmptyScene(CPlayer.SCENE_GAME));
        OpenLobby();
        var skeleton = Ctx.Pieces.First(p => p.Template.IsEnemy);
        TapCell(skeleton.Cell);
        ConfirmAndWalk();
        // Read after the walk, so that any stamina spent on the way is not counted as part of the
        // fight's cost.
        var before = CPlayer.energy;

        Ctx.FightConfirm.PressFight();

        Assert.Equal(before - FightConfirmPopup.FightCost, CPlayer.energy);
        // The charge must be in the record as well as in memory before the lobby is left.
        Assert.Equal(CPlayer.energy, Json.GetLong(Database.GetHeroInMapDetail(CPlayer.currentHero), "stamina"));
        Assert.True(Host.RunUntil(() => Host.World.Scenes.ActiveScene == CPlayer.SCENE_GAME, 6));
    }

    [Fact]
    public void The_fight_button_refuses_below_a_hundred_stamina()
    {
        OpenLobby();
        var skeleton = Ctx.Pieces.First(p => p.Template.IsEnemy);
        TapCell(skeleton.Cell);
        ConfirmAndWalk();
        // One point below the cost, and set after the walk so that walking cannot change it.
        CPlayer.energy = 99;

        Ctx.FightConfirm.PressFight();

        Assert.Equal(99, CPlayer.energy);
        Assert.True(Ctx.FightConfirm.IsOpen);
    }

    /// <summary>
    /// Turns the exception FreeNeighbour throws for a cell with no free cell beside it into false,
    /// so the key tests can use it as a filter and skip keys the hero could not step onto from a
    /// neighbouring cell.
    /// </summary>
    private bool HasFreeNeighbour(Vector2Int cell)
    {
        try
        {
            FreeNeighbour(cell, Ctx.Map);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
