/*
 * Shows both fighters before a fight and, on Fight, takes the stamina and opens the combat scene.
 * Build creates the hidden widget tree and hands it to the component, and Start then hooks the two
 * buttons up. ShowPopup fills both sides from the player's records, the server configuration and
 * the enemy position held in the preferences, so that position has to be stored before the call.
 * From there PressCancel runs the caller's callback and closes, while PressFight either refuses
 * with a toast or pays, saves the hero's place and loads the scene.
 */
using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The fight confirmation: both sides' name, level, HP, damage and armour, with Cancel and Fight.
/// Fight costs <see cref="FightCost"/> stamina and opens the combat screen.
/// </summary>
public sealed class FightConfirmPopup(LobbyContext lobby) : LobbyBehaviour(lobby)
{
    /// <summary>
    /// Having exactly this much stamina is enough: PressFight refuses 99 and lets 100 through,
    /// leaving 0.
    /// </summary>
    public const int FightCost = 100;

    /// <summary>
    /// Replaced by each ShowPopup, with null for a caller that wants no callback. Hide leaves it in
    /// place.
    /// </summary>
    private Action? cancelAction;

    public required Label heroText { get; init; }

    public required Label enemyText { get; init; }

    /// <summary>Each side's portrait, when the layout has one.</summary>
    public Image? heroAvatar { get; init; }

    public Image? enemyAvatar { get; init; }

    /// <summary>A hero's portrait by id (none without baked pictures).</summary>
    public Func<EnumData.HERO, Sprite?>? avatarSprite { get; init; }

    public required Button btnCancel { get; init; }

    public required Button btnFight { get; init; }

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>
    /// Set by ShowPopup and kept after the popup hides; until the first show it holds the enum's
    /// zero value.
    /// </summary>
    public EnumData.HERO EnemyId { get; private set; }

    /// <summary>Lays out the popup under <paramref name="root"/>: both sides facing each other over Cancel and Fight. Starts hidden.</summary>
    public static FightConfirmPopup Build(Transform root, LobbyContext context, Func<EnumData.HERO, Sprite?> avatarSprite)
    {
        // Offsets below are from the popup's centre with Y growing downwards, so the title at -300
        // stands above the buttons at 260.
        var fightRoot = new GameObject("FightConfirm", root);
        var fightBack = UiFactory.Panel(fightRoot.Transform, "Back", Palette.NightDeep.WithAlpha(0.96f), 30);
        fightBack.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 760));
        // The panel takes presses itself, so a press beside the buttons doesn't fall through to
        // what lies under the popup.
        fightBack.RaycastTarget = true;
        UiFactory.Label(fightRoot.Transform, "Title", "Fight?", 56, new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(900, 80), Palette.Gold)
            .GameObject.AddComponent<localization>().key = "fight_ask";
        var heroAvatar = new GameObject("HeroAvatar", fightRoot.Transform).AddComponent<Image>();
        heroAvatar.SetAnchored(new Vector2(0.5f, 0.5f), new Vector2(-230, -170), new Vector2(130, 130));
        var enemyAvatar = new GameObject("EnemyAvatar", fightRoot.Transform).AddComponent<Image>();
        enemyAvatar.SetAnchored(new Vector2(0.5f, 0.5f), new Vector2(230, -170), new Vector2(130, 130));
        // Mirrored, so the two portraits face each other.
        enemyAvatar.FlipX = true;
        var heroText = UiFactory.Label(fightRoot.Transform, "HeroSide", "", 36, new Vector2(0.5f, 0.5f), new Vector2(-230, 20), new Vector2(440, 300), Palette.Text);
        var enemyText = UiFactory.Label(fightRoot.Transform, "EnemySide", "", 36, new Vector2(0.5f, 0.5f), new Vector2(230, 20), new Vector2(440, 300), Palette.Text);
        // The empty handlers here and on Fight are placeholders for the factory's parameter; the
        // real ones are added in Start, once the component exists.
        var cancel = UiFactory.Button(fightRoot.Transform, "FightCancel", "Cancel", new Vector2(0.5f, 0.5f), new Vector2(-220, 260), new Vector2(360, 130), () => { });
        cancel.GameObject.AddComponent<localization>().key = "cancel";
        var fight = UiFactory.Button(fightRoot.Transform, "FightGo", "Fight", new Vector2(0.5f, 0.5f), new Vector2(220, 260), new Vector2(360, 130), () => { });
        fight.GameObject.AddComponent<localization>().key = "fight";
        var popup = fightRoot.AddComponent(new FightConfirmPopup(context)
        {
            heroText = heroText,
            enemyText = enemyText,
            heroAvatar = heroAvatar,
            enemyAvatar = enemyAvatar,
            avatarSprite = avatarSprite,
            btnCancel = cancel,
            btnFight = fight,
        });
        fightRoot.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Reads everything anew on each call, so experience and hit points are those of the moment the
    /// popup opens.
    /// </summary>
    public void ShowPopup(EnumData.HERO enemyId, Action? cancel)
    {
        EnemyId = enemyId;
        cancelAction = cancel;
        var heroExp = Database.GetExpById(CPlayer.currentHero);
        var hero = ServerConfig.GetHeroById(CPlayer.currentHero, heroExp);
        // A negative value means no hit points are recorded for the map, and the full amount is
        // shown instead. With 500 full, -1 gives "500/500", 120 gives "120/500" and 0 stays
        // "0/500".
        var mapHp = Database.GetHeroHpInMap(CPlayer.currentHero);
        var full = Json.GetInt(hero, "healthPoint");
        heroText.Text = Side(hero, heroExp, (mapHp < 0 ? full : mapHp) + "/" + full);

        // The enemy's experience is looked up by where it stands on the map, not by its id, so a
        // stale stored position would show the wrong level and statistics.
        var pos = Json.Parse(World.Services.Prefs.GetString(Util.EnemyInMapPos, ""));
        var enemyExp = Database.GetExpOfEnemyInMap(Json.GetFloat(pos, "x"), Json.GetFloat(pos, "y"));
        var enemy = ServerConfig.GetHeroById((int)enemyId, enemyExp);
        var enemyHp = Json.GetInt(enemy, "healthPoint");
        enemyText.Text = Side(enemy, enemyExp, enemyHp + "/" + enemyHp);
        SetAvatar(heroAvatar, (EnumData.HERO)CPlayer.currentHero);
        SetAvatar(enemyAvatar, enemyId);
        GameObject.SetActive(true);
        context.UI.ShowObjectFade(GameObject);
        // The coroutine is started after the object is activated, as it runs on this popup.
        if (CPlayer.isFistTime)
        {
            StartCoroutine(PointAtFight());
        }
    }

    // The first play's hand on Fight, once the popup has popped in and its button is at rest.
    private System.Collections.IEnumerator PointAtFight()
    {
        // Real time, so the wait doesn't depend on the game's time scale. The button's centre is
        // read after it, not before.
        yield return Engine.Coroutines.WaitForSecondsRealtime.Cached(0.25f);
        // The hand's spot gets PressFight as its own callback, so a tap there follows the same
        // path as the button, stamina check included.
        context.UI.ShowFocusToPosition(btnFight.ScreenRect.Center, System.Numerics.Vector2.Zero, true, true, PressFight);
    }

    public void Hide() => GameObject.SetActive(false);

    public void PressCancel()
    {
        // The callback runs while the popup is still open, so IsOpen is true inside it.
        cancelAction?.Invoke();
        Hide();
    }

    public void PressFight()
    {
        // Checked before anything changes: a refusal leaves the popup open and the stamina
        // untouched.
        if (CPlayer.energy < FightCost)
        {
            context.UI.ShowToast(LanguageManager.Text("not_enough_energy"));
            return;
        }

        CPlayer.energy -= FightCost;
        Hide();
        // The figure's live position on the map wins; without a current figure the last stored
        // position is written back.
        var figure = context.Heroes.Current?.Transform.Position;
        var at = figure ?? Database.GetPlayerPosInMap(CPlayer.currentHero);
        Database.UpdatePlayerPosition(CPlayer.currentHero, at.X, at.Y, -1);
        // Sent after the stamina has been lowered, so listeners that read it get the new value.
        BroadCastReceiver.Broadcast(BroadCastReceiver.STAMINA_IN_MAP_CHANGE);
        context.UI.LoadScene(CPlayer.SCENE_GAME);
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

        // With no delegate or no picture for the id, the image object is switched off rather than
        // left as an empty box. A later show with a picture switches it on again.
        image.Sprite = avatarSprite?.Invoke(id);
        image.GameObject.SetActive(image.Sprite != null);
    }

    /// <summary>
    /// Gives four lines: name, level, hit points, then offense and defense on lines of their own
    /// make five in all. The level is worked out from the experience, and the hit points come ready
    /// made as "current/full".
    /// </summary>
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
