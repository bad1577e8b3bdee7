using System.Globalization;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The fight confirmation: both sides' name, level, HP, damage and armour, with Cancel and Fight.
/// Fight costs <see cref="FightCost"/> stamina and opens the combat screen.
/// </summary>
public sealed class FightConfirmPopup : Behaviour
{
    public const int FightCost = 100;

    private Action? cancelAction;

    public Label heroText { get; set; } = null!;

    public Label enemyText { get; set; } = null!;

    /// <summary>Each side's portrait, when the layout has one.</summary>
    public Image? heroAvatar { get; set; }

    public Image? enemyAvatar { get; set; }

    /// <summary>A hero's portrait by id (none without baked pictures).</summary>
    public Func<EnumData.HERO, Sprite?>? avatarSprite { get; set; }

    public Button btnCancel { get; set; } = null!;

    public Button btnFight { get; set; } = null!;

    public bool IsOpen => GameObject.ActiveSelf;

    public EnumData.HERO EnemyId { get; private set; }

    public void ShowPopup(EnumData.HERO enemyId, Action? cancel)
    {
        EnemyId = enemyId;
        cancelAction = cancel;
        var heroExp = Database.GetExpById(CPlayer.currentHero);
        var hero = ServerConfig.GetHeroById(CPlayer.currentHero, heroExp);
        var mapHp = Database.GetHeroHpInMap(CPlayer.currentHero);
        var full = Json.GetInt(hero, "healthPoint");
        heroText.Text = Side(hero, heroExp, (mapHp < 0 ? full : mapHp) + "/" + full);

        var pos = Json.Parse(World.Services.Prefs.GetString(Util.EnemyInMapPos, ""));
        var enemyExp = Database.GetExpOfEnemyInMap(Json.GetFloat(pos, "x"), Json.GetFloat(pos, "y"));
        var enemy = ServerConfig.GetHeroById((int)enemyId, enemyExp);
        var enemyHp = Json.GetInt(enemy, "healthPoint");
        enemyText.Text = Side(enemy, enemyExp, enemyHp + "/" + enemyHp);
        SetAvatar(heroAvatar, (EnumData.HERO)CPlayer.currentHero);
        SetAvatar(enemyAvatar, enemyId);
        GameObject.SetActive(true);
        UIManager.Instance?.ShowObjectFade(GameObject);
    }

    public void Hide() => GameObject.SetActive(false);

    public void PressCancel()
    {
        cancelAction?.Invoke();
        Hide();
    }

    public void PressFight()
    {
        if (CPlayer.energy < FightCost)
        {
            UIManager.Instance?.ShowToast(LanguageManager.Text("not_enough_energy"));
            return;
        }

        CPlayer.energy -= FightCost;
        Hide();
        var figure = LobbyManager.Instance?.playerMap?.Transform.Position;
        var at = figure ?? Database.GetPlayerPosInMap(CPlayer.currentHero);
        Database.UpdatePlayerPosition(CPlayer.currentHero, at.X, at.Y, -1);
        BroadCastReceiver.Broadcast(BroadCastReceiver.STAMINA_IN_MAP_CHANGE);
        UIManager.Ensure(World).LoadScene(CPlayer.SCENE_GAME);
    }

    protected override void Start()
    {
        btnCancel.OnClick += PressCancel;
        btnFight.OnClick += PressFight;
    }

    private void SetAvatar(Image? image, EnumData.HERO id)
    {
        if (image == null)
        {
            return;
        }

        image.Sprite = avatarSprite?.Invoke(id);
        image.GameObject.SetActive(image.Sprite != null);
    }

    private static string Side(System.Text.Json.Nodes.JsonObject? hero, long exp, string hp) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0}\n{1} {2}\n{3} {4}\n{5} {6}\n{7} {8}",
            Json.GetString(hero, "heroName"),
            LanguageManager.Text("level"),
            ServerConfig.GetLevelByExp(exp),
            LanguageManager.Text("hp"),
            hp,
            LanguageManager.Text("offense"),
            Json.GetInt(hero, "offense"),
            LanguageManager.Text("defense"),
            Json.GetInt(hero, "defense"));
}
