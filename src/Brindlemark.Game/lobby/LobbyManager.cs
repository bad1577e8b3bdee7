using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// Runs the lobby: the map restored from the record, what the walking hero touches, the key
/// slots, the fight confirmation, the tabs and the stamina for the time away.
/// </summary>
public sealed class LobbyManager : Behaviour
{
    public const int MapTab = 4;
    public const float HeroTouchRadius = 0.3f;
    public const float EndTouchRadius = 0.6f;

    // Potions and mana bottles fly to the inventory tab when picked up.
    private const int FirstPotionId = (int)EnumData.Item.Potion_Big;
    private const int LastManaId = (int)EnumData.Item.Mana_Small;

    private static ItemConfigList? builtInItems;
    private readonly HashSet<MapPiece> touching = [];
    private bool touchingEnd;
    private float heroScale = 1f;

    public static LobbyManager? Instance { get; private set; }

    public Astar astar { get; set; } = null!;

    public List<MapPiece> pieces { get; set; } = [];

    /// <summary>The object drawn for each piece.</summary>
    public Dictionary<MapPiece, GameObject> pieceObjects { get; } = [];

    /// <summary>The current hero's figure and its movement.</summary>
    public PlayerMapClickMove? playerMap { get; set; }

    /// <summary>Every map hero's figure, in record order.</summary>
    public List<PlayerMapClickMove> heroFigures { get; } = [];

    public RouteDots? dots { get; set; }

    public MapAction? mapAction { get; set; }

    public CameraFollow? cameraFollow { get; set; }

    public Camera2D? camera { get; set; }

    public FightConfirmPopup? confirmFightPanel { get; set; }

    /// <summary>The key slots, left to right; an inactive slot is free.</summary>
    public List<Image> itemReceiveHolder { get; } = [];

    public UIElement? silverTransform { get; set; }

    public UIElement? inventoryTransform { get; set; }

    public List<Button> listTabButton { get; } = [];

    public List<GameObject> listPanel { get; } = [];

    public GameObject? bgMoneyHolder { get; set; }

    public Vector2? endMarker { get; set; }

    public Func<EnumData.Item, Sprite?>? itemSprite { get; set; }

    /// <summary>The button on the screen's edge that points to the hero when it is out of view.</summary>
    public Button? btnHeroDirection { get; set; }

    public DeadStone? deadStone { get; set; }

    /// <summary>The nickname popup, its input, the line that explains a refusal and its save button.</summary>
    public GameObject? updateNickNamePanel { get; set; }

    public TextInput? nicknameInput { get; set; }

    public Label? nicknameMessage { get; set; }

    public Button? btnUpdateNickName { get; set; }

    /// <summary>The popup that offers a life or a restart for a fallen hero.</summary>
    public PopupConfirmWhenDead? confirmWhenDead { get; set; }

    /// <summary>The arrow inside the hero-direction button, turned toward the hero.</summary>
    public HeroArrow? arrowDirectionParent { get; set; }

    /// <summary>Whether the current hero lies dead on the map.</summary>
    public bool IsHeroDead => Database.GetHeroHpInMap(CPlayer.currentHero) == 0;

    public int CurrentTab { get; private set; } = MapTab;

    /// <summary>Milliseconds since 1970 by this world's clock, as the preferences keep times.</summary>
    private long Now => TimeUtil.Stamp(World.Services.Clock);

    public void ShowMapAction(Vector2Int cell) => mapAction?.Show(cell);

    /// <summary>The figure of the current hero, or null when it has none on the map.</summary>
    public PlayerMapClickMove? GetPlayerMapController() => heroFigures.FirstOrDefault(f => f.heroType == CPlayer.currentHero);

    /// <summary>Makes another map hero the one that walks; the figures, the camera and the popup follow.</summary>
    public void SetCurrentHero(int heroId)
    {
        CPlayer.currentHero = heroId;
        BroadCastReceiver.Broadcast(BroadCastReceiver.CHANGE_HERO_ON_MAP);
    }

    /// <summary>Shows panel <paramref name="index"/> alone; the currency bar hides on the map.</summary>
    public void TabBarClick(int index)
    {
        CurrentTab = index;
        bgMoneyHolder?.SetActive(index != MapTab);
        for (var i = 0; i < listPanel.Count; i++)
        {
            listPanel[i].SetActive(i == index);
            if (i < listTabButton.Count)
            {
                listTabButton[i].Color = i == index ? Content.Palette.Gold : Content.Palette.Button;
            }
        }
    }

    /// <summary>Everything the walking hero at <paramref name="position"/> meets this frame, each object once per meeting.</summary>
    public void TouchAt(Vector2 position)
    {
        dots?.HideUnder(position);
        foreach (var piece in pieces)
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

        var atEnd = endMarker is { } end && Vector2.Distance(end, position) < EndTouchRadius;
        if (atEnd && !touchingEnd)
        {
            TouchEnd();
        }

        touchingEnd = atEnd;
    }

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
        slot.Sprite = itemSprite?.Invoke((EnumData.Item)itemId);
        slot.Transform.DoScale(1f, 0.3f);
    }

    public Image? GetNextKeyTransform() => itemReceiveHolder.FirstOrDefault(s => !s.GameObject.ActiveSelf);

    public void ShowKeyCollect()
    {
        foreach (var key in Database.GetKeys())
        {
            CollectKey(Json.GetInt(key, "id"));
        }
    }

    /// <summary>How many key slots are filled now.</summary>
    public int FilledKeySlots => itemReceiveHolder.Count(s => s.GameObject.ActiveSelf);

    /// <summary>The fight confirmation takes the place of the map popup, which the walk would close only a step later.</summary>
    public void ShowPopupConfirmFight(EnumData.HERO enemyId)
    {
        mapAction?.Hide();
        confirmFightPanel?.ShowPopup(enemyId, CancelFight);
    }

    /// <summary>Back to the cell before the enemy, saved as the hero's place; the plan is dropped.</summary>
    public void CancelFight()
    {
        confirmFightPanel?.Hide();
        if (playerMap == null)
        {
            return;
        }

        var lose = playerMap.GetLosePos();
        Log.Info("load los path: " + LostFightCell.Write(World.Services.Prefs, lose));
        Database.UpdatePlayerPosition(CPlayer.currentHero, lose.x, lose.y, -1);
        LoadPlayerPosInMap();
        playerMap.HideDotFinder();
    }

    /// <summary>Puts every hero figure where its record says; the current hero's health decides if it lies dead.</summary>
    public void LoadPlayerPosInMap()
    {
        foreach (var figure in heroFigures)
        {
            if (!ReferenceEquals(figure, playerMap))
            {
                var at = Database.GetPlayerPosInMap(figure.heroType);
                figure.PlaceAt(new Vector2Int((int)at.X, (int)at.Y));
            }
        }

        if (playerMap == null)
        {
            return;
        }

        var p = Database.GetPlayerPosInMap(CPlayer.currentHero);
        playerMap.PlaceAt(new Vector2Int((int)p.X, (int)p.Y));
        touching.Clear();
        var hp = Database.GetHeroHpInMap(CPlayer.currentHero);
        if (hp < 0)
        {
            var full = Json.GetInt(ServerConfig.GetHeroById(CPlayer.currentHero, 0), "healthPoint");
            Database.UpdatePlayerPosition(CPlayer.currentHero, p.X, p.Y, full);
        }
        else if (hp == 0)
        {
            PlaceDeadHero();
        }
    }

    /// <summary>The dead time left: the full dead time when the death was not stamped.</summary>
    public long DeadSecondsLeft()
    {
        var text = World.Services.Prefs.GetString(Util.TimeDead, "-1");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var dead) || dead == -1)
        {
            return ServerConfig.DeadTime;
        }

        var now = Now;
        Log.Info("current: " + now + ", time diff: " + (now - dead));
        return ServerConfig.DeadTime - ((now - dead) / 1000);
    }

    /// <summary>Brings the current hero back with full hit points where it lies.</summary>
    public void PlayerAlive()
    {
        if (playerMap != null)
        {
            playerMap.Transform.LocalScale = new Vector2(heroScale, heroScale);
            var at = playerMap.Transform.Position;
            var hero = ServerConfig.GetHeroById(CPlayer.currentHero, Database.GetExpById(CPlayer.currentHero));
            Database.UpdatePlayerPosition(CPlayer.currentHero, at.X, at.Y, Json.GetInt(hero, "healthPoint"));
        }

        deadStone?.Remove();
    }

    /// <summary>The dead-hero choice: wait, spend a life now, or start over.</summary>
    public void ShowConfirmWhenDead()
    {
        if (confirmWhenDead == null)
        {
            return;
        }

        if (UIManager.Instance is { } ui)
        {
            ui.ShowObjectFade(confirmWhenDead.GameObject);
        }
        else
        {
            confirmWhenDead.GameObject.SetActive(true);
        }
    }

    /// <summary>Offers one <c>Life</c> for its gem price; a bought one can be used at once.</summary>
    public void ShowConfirmBuyLife()
    {
        var price = LifePrice();
        var text = string.Format(CultureInfo.InvariantCulture, LanguageManager.Text("buy_life_ask"), price);
        UIManager.Instance?.ShowConfirm(text, LanguageManager.Text("no_life_left"), () => BuyLife(price));
    }

    /// <summary>The gem price of a <c>Life</c> from the item catalogue (the built-in one when none was loaded).</summary>
    public static int LifePrice()
    {
        var info = ConfigLoader.Instance?.GetItemInfo(EnumData.Item.Life)
            ?? (builtInItems ??= CatalogueReader.Read(Json.Parse(CatalogueReader.BuiltInText)).Items).listItemAsset.GetValueOrDefault(EnumData.Item.Life);
        return info?.Price ?? 0;
    }

    private void BuyLife(int price)
    {
        if (PlayerData.Gem < price)
        {
            UIManager.Instance?.ShowAlert(true, LanguageManager.Text("not_enough_gem"));
            return;
        }

        Database.AddGem(-price);
        Database.AddItemToInventory((int)EnumData.Item.Life, 1);
        confirmWhenDead?.SetLifeValue(1);
    }

    /// <summary>Shows the arrow button at <paramref name="position"/> (world) when the hero is out of view.</summary>
    public void UpdateHeroDirection(bool active, Vector2 position)
    {
        if (btnHeroDirection == null || camera == null)
        {
            return;
        }

        if (btnHeroDirection.GameObject.ActiveSelf != active)
        {
            btnHeroDirection.GameObject.SetActive(active);
        }

        if (active && btnHeroDirection.Canvas is { } canvas)
        {
            var at = canvas.ScreenToCanvas(camera.WorldToScreen(position));
            var size = btnHeroDirection.SizeDelta;
            var half = size / 2f;
            at = Vector2.Clamp(at, half, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight) - half);
            btnHeroDirection.SetAnchored(Vector2.Zero, at - half, size);
        }

        if (playerMap != null && arrowDirectionParent != null)
        {
            arrowDirectionParent.Rotation = HeroArrow.TurnToward(camera.Transform.Position, playerMap.Transform.Position);
        }
    }

    public void FollowPlayer() => cameraFollow?.SetFollow(true);

    /// <summary>Opens the nickname popup with the nickname kept now, or closes it.</summary>
    public void ShowPopupUpdateNickname(bool active)
    {
        if (updateNickNamePanel == null)
        {
            return;
        }

        updateNickNamePanel.SetActive(active);
        if (!active)
        {
            return;
        }

        if (nicknameInput != null)
        {
            nicknameInput.Text = PlayerData.Nickname;
            nicknameInput.Placeholder = LanguageManager.Text("nickname_hint");
        }

        if (nicknameMessage != null)
        {
            nicknameMessage.Text = "";
        }
    }

    /// <summary>
    /// Keeps the typed nickname, trimmed, in the player record and closes the popup; a nickname
    /// that is empty, too short or too long stays in the popup with the reason under it.
    /// </summary>
    public void UpdateNickName()
    {
        var (nickname, refusal) = NicknameRule.Check(nicknameInput?.Text);
        if (refusal != null)
        {
            if (nicknameMessage != null)
            {
                nicknameMessage.Text = NicknameRule.Message(refusal);
            }

            return;
        }

        Database.UpdateNickName(nickname);
        Log.Info("nickname: " + nickname);
        ShowPopupUpdateNickname(false);
        UIManager.Instance?.ShowToast(LanguageManager.Text("nickname_saved"));
    }

    private void PlaceDeadHero()
    {
        Log.Info("hero " + CPlayer.currentHero + " lies dead");
        var left = DeadSecondsLeft();
        if (left <= 0)
        {
            PlayerAlive();
            return;
        }

        if (playerMap != null)
        {
            heroScale = Math.Max(heroScale, MathF.Abs(playerMap.Transform.LocalScale.Y));
            playerMap.Transform.LocalScale = Vector2.Zero;
        }

        deadStone?.SetUpTime(left, playerMap?.Transform.Position);
    }

    public void SaveTimeQuit() =>
        World.Services.Prefs.SetString(Util.TimeLeave, Now.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Credits the stamina earned while away. "TimeLeave" then moves to now, so the same absence
    /// is never credited twice when focus and resume both arrive.
    /// </summary>
    public void CheckTimeQuit()
    {
        var now = Now;
        var text = World.Services.Prefs.GetString(Util.TimeLeave, now.ToString(CultureInfo.InvariantCulture));
        var left = long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : now;
        var elapsed = now - left;
        var points = ServerConfig.StaminaTime == 0 ? 0 : elapsed / 1000 / ServerConfig.StaminaTime;
        if (points > 0)
        {
            Database.AutoIncreaseStamina((int)Math.Min(points, int.MaxValue));
        }

        SaveTimeQuit();
    }

    protected override void Awake()
    {
        // A lobby of another world (a finished test, a closed window) gives way.
        if (Instance is not { IsAlive: true } other || !ReferenceEquals(other.World, World))
        {
            Instance = this;
        }
    }

    protected override void Start()
    {
        BroadCastReceiver.Register(BroadCastReceiver.CHANGE_HERO_ON_MAP, OnHeroChanged, this);
        for (var i = 0; i < listTabButton.Count; i++)
        {
            var index = i;
            listTabButton[i].OnClick += () => TabBarClick(index);
        }

        TabBarClick(MapTab);
        if (btnHeroDirection != null)
        {
            btnHeroDirection.OnClick += FollowPlayer;
        }

        if (btnUpdateNickName != null)
        {
            btnUpdateNickName.OnClick += UpdateNickName;
        }

        if (nicknameInput != null)
        {
            nicknameInput.OnSubmit += _ => UpdateNickName();
        }

        if (deadStone != null)
        {
            deadStone.onRevive = PlayerAlive;
        }

        if (cameraFollow != null)
        {
            cameraFollow.updateHeroDirection = UpdateHeroDirection;
        }

        if (playerMap != null)
        {
            heroScale = MathF.Abs(playerMap.Transform.LocalScale.Y);
        }

        LoadPlayerPosInMap();
        if (!CPlayer.isFistTime)
        {
            cameraFollow?.SetFollow(true);
        }

        ShowKeyCollect();
        CheckTimeQuit();
        CheckTimeClickWatchAds();
    }

    /// <summary>After a watched video the skip comes back only 30 s later.</summary>
    public void CheckTimeClickWatchAds()
    {
        var prefs = World.Services.Prefs;
        if (!prefs.HasKey(Util.CoolDownLifeTime) || deadStone is not { GameObject.ActiveSelf: true } stone)
        {
            return;
        }

        var watched = long.TryParse(prefs.GetString(Util.CoolDownLifeTime), NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : 0;
        stone.SetSkipVisible(Now - watched > 30000);
    }

    protected override void OnDestroy()
    {
        BroadCastReceiver.UnRegister(this);
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused)
        {
            CheckTimeQuit();
            if (playerMap is { allowMove: false })
            {
                LoadPlayerPosInMap();
            }

            CheckTimeClickWatchAds();
        }
        else
        {
            SaveTimeQuit();
        }
    }

    protected override void OnApplicationPause(bool paused) => OnApplicationFocus(!paused);

    protected override void OnApplicationQuit() => SaveTimeQuit();

    private void OnHeroChanged()
    {
        mapAction?.Hide();
        playerMap?.HideDotFinder();
        foreach (var figure in heroFigures)
        {
            figure.Enabled = figure.heroType == CPlayer.currentHero;
        }

        playerMap = GetPlayerMapController();
        CPlayer.energy = Json.GetLong(Database.GetHeroInMapDetail(CPlayer.currentHero), "stamina");
        BroadCastReceiver.Broadcast(BroadCastReceiver.STAMINA_IN_MAP_CHANGE);
        if (cameraFollow != null)
        {
            cameraFollow.player = playerMap?.Transform;
            cameraFollow.SetFollow(true);
        }

        touching.Clear();
    }

    private void Touch(MapPiece piece)
    {
        var t = piece.Template;
        if (t.IsEnemy)
        {
            var prefs = World.Services.Prefs;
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
        astar.RemoveItemTile(piece.Cell);
        var go = pieceObjects.GetValueOrDefault(piece);
        var isKey = id >= Database.FirstKeyId && id <= Database.LastKeyId;
        UIElement? target = isKey ? GetNextKeyTransform() : id == (int)EnumData.Item.Silver ? silverTransform : id is >= FirstPotionId and <= LastManaId ? inventoryTransform : null;
        if (go == null || target == null || camera == null)
        {
            go?.SetActive(false);
            if (isKey)
            {
                CollectKey(id);
            }
        }
        else
        {
            var to = camera.ScreenToWorld(target.ScreenRect.Center);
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

        UIManager.Instance?.ShowItemReceive(id);
    }

    private void AskForKey(MapPiece piece)
    {
        var need = (int)piece.Template.requireItem;
        var requirement = StringUtil.RequireItem(need);
        var ui = UIManager.Instance;
        if (Database.GetItem(need) != null)
        {
            var text = string.Format(CultureInfo.InvariantCulture, LanguageManager.Text("confirm_use_key"), requirement);
            ui?.ShowConfirm(text, LanguageManager.Text("confirm"), () => Unlock(piece), NotEnoughRequire);
        }
        else
        {
            ui?.ShowAlert(true, requirement, "", NotEnoughRequire);
        }
    }

    /// <summary>Opens a lock with one of its keys; the remaining keys go back into the slots.</summary>
    public void Unlock(MapPiece piece)
    {
        if (piece.Active)
        {
            astar.RemoveItemTile(piece.Cell);
        }

        Database.UpdateItemStatusInMap(piece.LayerPosition.X, piece.LayerPosition.Y, EnumData.ItemStatus.NotAvaliable);
        piece.Active = false;
        pieceObjects.GetValueOrDefault(piece)?.SetActive(false);
        Database.AddItemToInventory((int)piece.Template.requireItem, -1);
        foreach (var slot in itemReceiveHolder)
        {
            slot.GameObject.SetActive(false);
        }

        ShowKeyCollect();
    }

    /// <summary>The hero goes back to the cell before the barrier.</summary>
    public void NotEnoughRequire()
    {
        if (playerMap == null)
        {
            return;
        }

        var cell = LostFightCell.Read(World.Services.Prefs);
        Database.UpdatePlayerPosition(CPlayer.currentHero, cell.x, cell.y, -1);
        var at = playerMap.Transform.Position;
        playerMap.PlaceAt(at == new Vector2(cell.x, cell.y) ? playerMap.startPos : cell);
        playerMap.HideDotFinder();
    }

    private void TouchEnd()
    {
        var ui = UIManager.Instance;
        if (IsClearAllEnemy())
        {
            ui?.ShowConfirm(LanguageManager.Text("map_end_thanks"), LanguageManager.Text("confirm"), () => DeleteSaveAndRestart());
        }
        else
        {
            ui?.ShowAlert(true, LanguageManager.Text("need_clear_all_enemy"), "", CancelFight);
        }
    }

    /// <summary>Asks, then deletes both save files and starts over from the title with 100 gems.</summary>
    public void RestartGame(Action? callback = null)
    {
        UIManager.Instance?.ShowConfirm(LanguageManager.Text("confirm_play_again"), "", () =>
        {
            if (DeleteSaveAndRestart())
            {
                callback?.Invoke();
            }
        });
    }

    private bool DeleteSaveAndRestart()
    {
        try
        {
            World.Services.Files.Delete(SaveSystem.CONFIG_PATH);
            World.Services.Files.Delete(SaveSystem.PLAYER_DATA_PATH);
            SaveSystem.ForgetWrittenPlayer();
            Log.Info("delete ok");
            World.Services.Prefs.SetInt(Util.GemWhenRestart, 100);
            UIManager.Instance?.LoadScene(CPlayer.SCENE_MENU);
            return true;
        }
        catch (IOException e)
        {
            Log.Exception("restart", e);
            return false;
        }
    }
}
