/*
 * Builds and runs the modal panel of a paused fight. Create assembles it hidden, the caller passes
 * both heroes to ShowData, and the first activation wires the sliders through OnEnable. From then
 * on a slider change goes through OnSoundChange or OnMusicChange, which apply the volume, store
 * the step and show a tooltip that Update hides again. The panel is left through Resume, which
 * hands control back to the fight, or through AskExit and, once confirmed, ExitGame, which records
 * the outcome and loads the lobby.
 */
using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Combat.End;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Combat.Display;

/// <summary>
/// The pause panel: both sides' portraits and values, the sound and music sliders (each shows
/// its value for two seconds after a change), a way back into the fight and a way out of it.
/// Leaving counts as losing: the hero lies at the cell where the fight began, with no hit points.
/// </summary>
public sealed class PausePanelManager(Fight fight) : FightBehaviour(fight)
{
    /// <summary>
    /// Volumes are stored as whole steps from 0 to this number and divided by the slider's maximum
    /// when applied, so step 7 becomes 0.7.
    /// </summary>
    public const int SliderSteps = 10;

    /// <summary>Seconds a slider's value stays shown after it changed.</summary>
    public const float ToolTipSeconds = 2f;

    /// <summary>
    /// Three lines of label, current value and maximum. Power must pass its nine arguments in this
    /// order.
    /// </summary>
    private const string PowerFormat = "{0}: {1}/{2}\n{3}: {4}/{5}\n{6}: {7}/{8}";

    /// <summary>
    /// Set at the first opening and not cleared, so that reopening the panel does not subscribe the
    /// slider handlers a second time.
    /// </summary>
    private bool wired;

    public AvatarEndGame? playerEndGame { get; set; }

    public Label? playerPowerText { get; set; }

    public AvatarEndGame? enemyEndgame { get; set; }

    public Label? enemyPowerText { get; set; }

    public Button? btnResume { get; set; }

    public Button? btnExit { get; set; }

    public Slider? soundSlider { get; set; }

    public GameObject? soundToolTip { get; set; }

    public Label? soundText { get; set; }

    public Slider? musicSlider { get; set; }

    public GameObject? musicToolTip { get; set; }

    public Label? musicText { get; set; }

    public Label? titleText { get; set; }

    /// <summary>
    /// Unscaled seconds since a tooltip was last shown. Both sliders share it, and ShowToolTip sets
    /// it back to zero.
    /// </summary>
    public float timer { get; private set; }

    /// <summary>
    /// True while a tooltip may still need hiding; Update clears it once it has hidden both, so the
    /// work is not repeated each frame.
    /// </summary>
    public bool shouldCheckTime { get; private set; } = true;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Builds the panel, hidden, over the whole of <paramref name="parent"/> (a canvas).</summary>
    public static PausePanelManager Create(Fight fight, Transform parent)
    {
        // Built hidden: the first opening is what sets the sliders up.
        var layer = UiFactory.ModalLayer(parent, "PausePanel");
        layer.SetActive(false);
        // The component joins an inactive layer so that OnEnable waits until the sliders below are
        // assigned. Were it to run here, it would set wired while both sliders are null, and they
        // would not be connected later.
        var panel = layer.AddComponent(new PausePanelManager(fight));
        var box = UiFactory.DialogBox(layer.Transform, new Vector2(920, 1060));
        var t = box.Transform;
        panel.titleText = UiFactory.Label(t, "Title", "", 64, new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(800, 80), Palette.Gold);

        (panel.playerEndGame, panel.playerPowerText) = Side(t, "Player", 230);
        (panel.enemyEndgame, panel.enemyPowerText) = Side(t, "Enemy", 690);

        (panel.soundSlider, panel.soundToolTip, panel.soundText) = SliderRow(t, "Sound", 660);
        (panel.musicSlider, panel.musicToolTip, panel.musicText) = SliderRow(t, "Music", 770);

        panel.btnResume = UiFactory.Button(t, "BtnResume", "", new Vector2(0, 0), new Vector2(70, 900), new Vector2(370, 120), panel.Resume);
        panel.btnResume.Color = Palette.ButtonAlt;
        panel.btnExit = UiFactory.Button(t, "BtnExit", "", new Vector2(0, 0), new Vector2(480, 900), new Vector2(370, 120), panel.AskExit);
        // The title, buttons and slider captions are created with empty texts. This fills them,
        // and has to follow SliderRow because it looks the slider captions up by name.
        panel.Relabel();
        return panel;
    }

    /// <summary>Fills in both sides' portraits and their hit points, stamina and mana.</summary>
    public void ShowData(Hero player, Hero enemy)
    {
        if (playerEndGame != null)
        {
            Portraits.SetInfo(playerEndGame, player, true);
        }

        if (enemyEndgame != null)
        {
            Portraits.SetInfo(enemyEndgame, enemy, false);
        }
        // The numbers are written out as text once, so they show the heroes as they were at this
        // call; later changes need another call.
        if (playerPowerText != null)
        {
            playerPowerText.Text = Power(player);
        }

        if (enemyPowerText != null)
        {
            enemyPowerText.Text = Power(enemy);
        }
    }

    /// <summary>Back into the fight; on the enemy's turn its move, which the pause stopped, starts over.</summary>
    public void Resume()
    {
        var gm = Fight.GameManager;
        // A fight that is already over keeps its state; closing the panel must not set it back to
        // Playing.
        if (gm.gameState != GameState.GameOver)
        {
            gm.gameState = GameState.Playing;
        }

        GameObject.SetActive(false);
        // Checked after the state is set, so that the enemy's move starts over in a fight that is
        // playing again.
        if (Fight.EnemyOnTurn)
        {
            Fight.TurnManager.EnemyTurn();
        }
    }

    /// <summary>
    /// Leaving costs the hero's life, so the button asks first and says so; Cancel keeps the
    /// pause panel open.
    /// </summary>
    public void AskExit() =>
        Fight.UI.ShowConfirm(LanguageManager.Text("quit_fight_ask"), LanguageManager.Text("quit_fight_title"), ExitGame);

    /// <summary>Leaves the fight as a loss: the hero falls where the fight began, and the lobby opens.</summary>
    public void ExitGame()
    {
        var prefs = World.Services.Prefs;
        var cell = LostFightCell.ReadPoint(prefs);
        if (CPlayer.isFistTime)
        {
            // The tutorial fight cannot be lost, so leaving it is no fall: the hero steps back
            // alive, and the lobby starts the tutorial again from its first text.
            Database.UpdatePlayerPosition(CPlayer.currentHero, cell.X, cell.Y, -1);
        }
        else
        {
            Database.UpdatePlayerPosition(CPlayer.currentHero, cell.X, cell.Y, 0);
            // The time of the fall is stored only when the hero really falls, and in the invariant
            // culture so that the text does not vary with the system's language.
            prefs.SetString(Util.TimeDead, TimeUtil.Stamp(World.Services.Clock).ToString(CultureInfo.InvariantCulture));
        }

        GameObject.SetActive(false);
        Fight.UI.LoadScene(CPlayer.SCENE_LOBBY);
    }

    /// <summary>
    /// Runs at each opening, but everything past the guard happens once.
    /// </summary>
    protected override void OnEnable()
    {
        if (wired)
        {
            return;
        }

        // The first opening: the sliders take the stored volumes, which counts as a change.
        wired = true;
        soundToolTip?.SetActive(false);
        musicToolTip?.SetActive(false);
        var prefs = World.Services.Prefs;
        if (soundSlider != null)
        {
            // The handler is attached before the value is set, so that the stored step passes
            // through OnSoundChange and reaches the sound system. In the other order it would only
            // move the slider.
            soundSlider.OnValueChanged += OnSoundChange;
            soundSlider.Value = prefs.GetInt(Util.Sound, SoundManager.DefaultVolumeStep);
        }

        if (musicSlider != null)
        {
            musicSlider.OnValueChanged += OnMusicChange;
            musicSlider.Value = prefs.GetInt(Util.Music, SoundManager.DefaultVolumeStep);
        }

        BroadCastReceiver.Register(BroadCastReceiver.CHANGE_LANGUAGE, Relabel, this);
    }

    protected override void Update()
    {
        // Unscaled time lets the tooltips expire even when the game's time scale is zero.
        timer += Time.UnscaledDeltaTime;
        // One timer serves both tooltips: if the music slider moves 1.5 seconds after the sound
        // slider, both vanish together 2 seconds after the music change.
        if (timer > ToolTipSeconds && shouldCheckTime)
        {
            soundToolTip?.SetActive(false);
            musicToolTip?.SetActive(false);
            shouldCheckTime = false;
        }
    }

    /// <summary>
    /// Ends the registration made in OnEnable, so that a language change does not call Relabel on a
    /// destroyed panel.
    /// </summary>
    protected override void OnDestroy() => BroadCastReceiver.UnregisterPush(BroadCastReceiver.CHANGE_LANGUAGE, this);

    private static string Power(Hero hero) =>
        string.Format(
            CultureInfo.InvariantCulture,
            PowerFormat,
            "HP",
            Round(hero.healthLeft),
            Round(hero.healthPoint),
            "SP",
            Round(hero.staminaLeft),
            Round(hero.staminaPoint),
            "MP",
            Round(hero.manaLeft),
            Round(hero.manaPoint));

    /// <summary>
    /// Halves go to the even neighbour: 12.5 shows as 12 and 13.5 as 14.
    /// </summary>
    private static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>
    /// Builds one combatant's column, 400 wide around centreX: 230 covers 30 to 430 and 690 covers
    /// 490 to 890, so the two stay apart inside the 920 wide box. The texts stay empty until
    /// ShowData.
    /// </summary>
    private static (AvatarEndGame Avatar, Label Power) Side(Transform box, string name, float centreX)
    {
        var holder = new GameObject(name, box).AddComponent<UIElement>();
        holder.SetAnchored(Vector2.Zero, new Vector2(centreX - 200, 130), new Vector2(400, 480));
        var avatar = holder.GameObject.AddComponent<AvatarEndGame>();
        var frame = UiFactory.Panel(holder.Transform, "Frame", Palette.Dusk, 30);
        frame.SetAnchored(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(210, 210));
        avatar.avatarBg = new GameObject("Avatar", frame.Transform).AddComponent<Image>();
        avatar.avatarBg.Stretch(8);
        avatar.nameText = UiFactory.Label(holder.Transform, "Name", "", 42, new Vector2(0.5f, 0), new Vector2(0, 220), new Vector2(400, 56), Palette.Parchment);
        avatar.levelText = UiFactory.Label(holder.Transform, "Level", "", 34, new Vector2(0.5f, 0), new Vector2(0, 272), new Vector2(400, 44), Palette.TextDim);
        var power = UiFactory.Label(holder.Transform, "Power", "", 36, new Vector2(0.5f, 0), new Vector2(0, 322), new Vector2(400, 150), Palette.Text);
        // Without wrapping, the lines break only where PowerFormat has a line break.
        power.WordWrap = false;
        return (avatar, power);
    }

    /// <summary>
    /// Lays out one row: caption, slider, then tooltip to its right. The caption is not returned;
    /// SetCaption finds it again by its name, so the "Caption" suffix must match the names used in
    /// Relabel.
    /// </summary>
    private static (Slider Slider, GameObject ToolTip, Label Text) SliderRow(Transform box, string name, float y)
    {
        var caption = UiFactory.Label(box, name + "Caption", "", 38, Vector2.Zero, new Vector2(40, y), new Vector2(210, 70), Palette.Parchment);
        caption.Align = TextAlign.Left;
        caption.AutoShrink = true;
        var slider = new GameObject(name + "Slider", box).AddComponent<Slider>();
        slider.SetAnchored(Vector2.Zero, new Vector2(250, y + 10), new Vector2(430, 50));
        slider.MinValue = 0;
        slider.MaxValue = SliderSteps;
        slider.WholeNumbers = true;
        slider.FillColor = Palette.Gold;
        var tip = UiFactory.Panel(box, name + "ToolTip", Palette.NightDeep, 18);
        tip.SetAnchored(Vector2.Zero, new Vector2(740, y + 5), new Vector2(150, 60));
        tip.OutlineColor = Palette.Gold;
        tip.OutlineThickness = 3;
        var text = UiFactory.Label(tip.Transform, "Text", "", 34, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 56), Palette.Gold);
        return (slider, tip.GameObject, text);
    }

    /// <summary>
    /// Applies and stores a new step: 7 of 10 sends 0.7 to the sound system and saves 7, the same
    /// unit that OnEnable reads back.
    /// </summary>
    private void OnSoundChange(float value)
    {
        ShowToolTip(soundSlider, soundToolTip, soundText);
        var max = soundSlider?.MaxValue ?? SliderSteps;
        Fight.Sound.SetSoundVolumn(value / max);
        World.Services.Prefs.SetInt(Util.Sound, (int)value);
    }

    private void OnMusicChange(float value)
    {
        ShowToolTip(musicSlider, musicToolTip, musicText);
        var max = musicSlider?.MaxValue ?? SliderSteps;
        Fight.Sound.SetMusicVolumn(value / max);
        World.Services.Prefs.SetInt(Util.Music, (int)value);
    }

    /// <summary>
    /// Shows the slider's value, such as "7/10", and restarts the countdown in Update. It reads the
    /// slider rather than the handler's argument, so it relies on Value being up to date when the
    /// change is raised.
    /// </summary>
    private void ShowToolTip(Slider? slider, GameObject? tip, Label? text)
    {
        if (slider == null)
        {
            return;
        }

        tip?.SetActive(true);
        if (text != null)
        {
            text.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", slider.Value, slider.MaxValue);
        }

        timer = 0;
        shouldCheckTime = true;
    }

    /// <summary>
    /// Called by Create for the first texts and by the language broadcast afterwards, so any new
    /// fixed text of the panel belongs here too.
    /// </summary>
    private void Relabel()
    {
        if (titleText != null)
        {
            titleText.Text = LanguageManager.Text("pause");
        }

        if (btnResume != null)
        {
            btnResume.Text = LanguageManager.Text("resume");
        }

        if (btnExit != null)
        {
            btnExit.Text = LanguageManager.Text("quit");
        }

        SetCaption("SoundCaption", "sound");
        SetCaption("MusicCaption", "music");
    }

    /// <summary>
    /// Follows the path from this layer through the child named "Box" to the caption. If any step
    /// finds nothing, the text is silently left as it is, so renaming either object stops the
    /// translation without an error.
    /// </summary>
    private void SetCaption(string child, string key)
    {
        if (Transform.Find("Box")?.Find(child)?.GameObject.GetComponent<Label>() is { } label)
        {
            label.Text = LanguageManager.Text(key);
        }
    }
}
