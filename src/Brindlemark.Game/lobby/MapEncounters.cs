using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Tweens;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// What the walking hero meets on the map, each object once per meeting: items are picked up
/// (keys into the key slots), a lock asks for its key, an enemy asks to fight, and the end of the
/// map asks for a cleared map before the game starts over.
/// </summary>
public sealed class MapEncounters
{
    public const float HeroTouchRadius = 0.3f;
    public const float EndTouchRadius = 0.6f;

    /// <summary>The gems a player who starts over begins with.</summary>
    public const int GemWhenRestart = 100;

    // Potions and mana bottles fly to the inventory tab when picked up.
    private const int FirstPotionId = (int)EnumData.Item.Potion_Big;
    private const int LastManaId = (int)EnumData.Item.Mana_Small;

    private readonly LobbyContext context;
    private readonly HashSet<MapPiece> touching = [];
    private bool touchingEnd;

    public MapEncounters(LobbyContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        this.context = context;
    }

    /// <summary>How many key slots are filled now.</summary>
    public int FilledKeySlots => context.Hud.KeySlots.Count(s => s.GameObject.ActiveSelf);

    private PlayerMapClickMove? Walker => context.Heroes.Current;

    /// <summary>Everything the walking hero at <paramref name="position"/> meets this frame, each object once per meeting.</summary>
    public void TouchAt(Vector2 position)
    {
        context.Dots.HideUnder(position);
        foreach (var piece in context.Pieces)
        {
            var near = piece.Active && Vector2.Distance(piece.WorldPosition, position) < HeroTouchRadius + piece.Template.touchRadius;
            if (!near)
            {
                touching.Remove(piece);
                continue;
            }

            if (touching.Add(piece))
            {
                Touch(piece);
            }
        }

        var atEnd = context.EndMarker is { } end && Vector2.Distance(end, position) < EndTouchRadius;
        if (atEnd && !touchingEnd)
        {
            TouchEnd();
        }

        touchingEnd = atEnd;
    }

    /// <summary>The hero was put down somewhere else: whatever it stood on is met afresh.</summary>
    public void ForgetTouches() => touching.Clear();

    public bool IsClearAllEnemy() =>
        Database.GetEnemiesInMap().All(e => Json.GetInt(e, "status") != (int)EnumData.EnemyStatus.Alive);

    /// <summary>Fills the first free key slot with the key's picture; nothing when every slot is taken.</summary>
    public void CollectKey(int itemId)
    {
        var slot = GetNextKeyTransform();
        if (slot == null)
        {
            return;
        }

        Log.Info("collect key " + itemId);
        slot.GameObject.SetActive(true);
        slot.Sprite = context.Hud.ItemSprite((EnumData.Item)itemId);
        slot.Transform.DoScale(1f, 0.3f);
    }

    public Image? GetNextKeyTransform() => context.Hud.KeySlots.FirstOrDefault(s => !s.GameObject.ActiveSelf);

    public void ShowKeyCollect()
    {
        foreach (var key in Database.GetKeys())
        {
            CollectKey(Json.GetInt(key, "id"));
        }
    }

    /// <summary>The fight confirmation takes the place of the map popup, which the walk would close only a step later.</summary>
    public void ShowPopupConfirmFight(EnumData.HERO enemyId)
    {
        context.MapAction.Hide();
        context.FightConfirm.ShowPopup(enemyId, CancelFight);
    }

    /// <summary>Back to the cell before the enemy, saved as the hero's place; the plan is dropped.</summary>
    public void CancelFight()
    {
        context.FightConfirm.Hide();
        if (Walker is not { } walker)
        {
            return;
        }

        var lose = walker.GetLosePos();
        Log.Info("load los path: " + LostFightCell.Write(context.World.Services.Prefs, lose));
        Database.UpdatePlayerPosition(CPlayer.currentHero, lose.x, lose.y, -1);
        context.Heroes.LoadPlayerPosInMap();
        walker.HideDotFinder();
    }

    /// <summary>Opens a lock with one of its keys; the remaining keys go back into the slots.</summary>
    public void Unlock(MapPiece piece)
    {
        if (piece.Active)
        {
            context.Map.RemoveItemTile(piece.Cell);
        }

        Database.UpdateItemStatusInMap(piece.LayerPosition.X, piece.LayerPosition.Y, EnumData.ItemStatus.NotAvaliable);
        piece.Active = false;
        context.PieceObjects.GetValueOrDefault(piece)?.SetActive(false);
        Database.AddItemToInventory((int)piece.Template.requireItem, -1);
        foreach (var slot in context.Hud.KeySlots)
        {
            slot.GameObject.SetActive(false);
        }

        ShowKeyCollect();
    }

    /// <summary>The hero goes back to the cell before the barrier.</summary>
    public void NotEnoughRequire()
    {
        if (Walker is not { } walker)
        {
            return;
        }

        var cell = LostFightCell.Read(context.World.Services.Prefs);
        Database.UpdatePlayerPosition(CPlayer.currentHero, cell.x, cell.y, -1);
        var at = walker.Transform.Position;
        walker.PlaceAt(at == new Vector2(cell.x, cell.y) ? walker.startPos : cell);
        walker.HideDotFinder();
    }

    /// <summary>Asks, then deletes both save files and starts over from the title with 100 gems.</summary>
    public void RestartGame(Action? callback = null)
    {
        context.UI.confirmPanel.ShowKey("confirm_play_again", () =>
        {
            if (DeleteSaveAndRestart())
            {
                callback?.Invoke();
            }
        });
    }

    private void Touch(MapPiece piece)
    {
        var t = piece.Template;
        if (t.IsEnemy)
        {
            var prefs = context.World.Services.Prefs;
            prefs.SetString(Util.EnemyInMapPos, new JsonObject { ["x"] = piece.LayerPosition.X, ["y"] = piece.LayerPosition.Y }.ToJsonString());
            if (t.heroId != EnumData.HERO.Unknown)
            {
                prefs.SetInt(Util.EnemyInMapId, (int)t.heroId);
                var exp = Database.GetExpOfEnemyInMap(piece.LayerPosition.X, piece.LayerPosition.Y);
                prefs.SetString(Util.EnemyInMapExp, exp.ToString(CultureInfo.InvariantCulture));
            }

            ShowPopupConfirmFight(t.heroId);
            return;
        }

        var id = (int)t.itemType;
        if (id <= MapObjectTemplate.LastPickUpId)
        {
            Collect(piece, id);
        }
        else if (t.IsBarrier && t.requireItem != EnumData.Item.Unknow)
        {
            AskForKey(piece);
        }
    }

    private void Collect(MapPiece piece, int id)
    {
        Database.UpdateItemStatusInMap(piece.LayerPosition.X, piece.LayerPosition.Y, EnumData.ItemStatus.NotAvaliable);
        Database.AddItemToInventory(id, 1);
        piece.Active = false;
        context.Map.RemoveItemTile(piece.Cell);
        var go = context.PieceObjects.GetValueOrDefault(piece);
        var isKey = id >= Database.FirstKeyId && id <= Database.LastKeyId;
        var hud = context.Hud;
        UIElement? target = isKey ? GetNextKeyTransform() : id == (int)EnumData.Item.Silver ? hud.SilverTarget : id is >= FirstPotionId and <= LastManaId ? hud.InventoryTarget : null;
        if (go == null || target == null)
        {
            go?.SetActive(false);
            if (isKey)
            {
                CollectKey(id);
            }
        }
        else
        {
            var to = context.Camera.ScreenToWorld(target.ScreenRect.Center);
            go.Transform.DoScale(isKey ? 0.3f : 0.5f, 0.5f);
            go.Transform.DoMove(to, 0.5f).OnComplete(() =>
            {
                go.SetActive(false);
                if (isKey)
                {
                    CollectKey(id);
                }
            });
        }

        context.UI.ShowItemReceive(id);
    }

    private void AskForKey(MapPiece piece)
    {
        var need = (int)piece.Template.requireItem;
        var requirement = StringUtil.RequireItem(need, context.Catalogue);
        if (Database.GetItem(need) != null)
        {
            var text = string.Format(CultureInfo.InvariantCulture, LanguageManager.Text("confirm_use_key"), requirement);
            context.UI.ShowConfirm(text, LanguageManager.Text("confirm"), () => Unlock(piece), NotEnoughRequire);
        }
        else
        {
            context.UI.ShowAlert(true, requirement, "", NotEnoughRequire);
        }
    }

    private void TouchEnd()
    {
        if (IsClearAllEnemy())
        {
            context.SubmitForm.Show(CancelFight);
        }
        else
        {
            context.UI.ShowAlert(true, LanguageManager.Text("need_clear_all_enemy"), "", CancelFight);
        }
    }

    private bool DeleteSaveAndRestart()
    {
        var services = context.World.Services;
        try
        {
            services.Files.Delete(SaveSystem.CONFIG_PATH);
            services.Files.Delete(SaveSystem.PLAYER_DATA_PATH);
            SaveSystem.ForgetWrittenPlayer();
            Log.Info("delete ok");
            services.Prefs.SetInt(Util.GemWhenRestart, GemWhenRestart);
            context.UI.LoadScene(CPlayer.SCENE_MENU);
            return true;
        }
        catch (IOException e)
        {
            Log.Exception("restart", e);
            return false;
        }
    }
}
