using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The settings panel: music and sound sliders in steps of 0 to 10 with a tooltip that shows the
/// step while it moves, the language list, the version, start over, and Save, which closes it.
/// Every change is kept in the preferences at once, so Save has nothing left to write.
/// </summary>
public sealed class Setting(LobbyContext lobby) : LobbyBehaviour(lobby)
{
    public const int VolumeSteps = 10;

    /// <summary>Seconds a tooltip stays after its slider last moved.</summary>
    public const float TooltipSeconds = 2f;

    private static readonly string[] LanguageOptions = ["Tiếng Việt", "English"];

    /// <summary>Opens the rating form over the settings.</summary>
    public required Button btnRate { get; init; }

    /// <summary>Hidden: the game has no contact channel yet, and a button that does nothing would mislead.</summary>
    public required Button btnContact { get; init; }

    public required Button btnRestart { get; init; }

    public required Button btnSave { get; init; }

    public required Label versionText { get; init; }

    public required Dropdown dropDownLanguage { get; init; }

    public required Slider sliderSound { get; init; }

    public required Slider sliderMusic { get; init; }

    public required GameObject tooltipSound { get; init; }

    public required GameObject tooltipMusic { get; init; }

    public required Label txtTooltipSound { get; init; }

    public required Label txtTooltipMusic { get; init; }

    public float timer { get; private set; }

    public bool shouldCheckTime { get; private set; } = true;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Lays the panel out under <paramref name="root"/>, hidden.</summary>
    public static Setting Build(Transform root, LobbyContext context)
    {
        var layer = UiFactory.ModalLayer(root, "SettingPanel");
        var box = UiFactory.DialogBox(layer.Transform, new Vector2(900, 1180));
        var t = box.Transform;
        Caption(t, "Title", "settings", 64, 70, Palette.Gold);

        Caption(t, "MusicCaption", "music", 44, 200, Palette.Text);
        var (music, musicTip, musicTipText) = VolumeSlider(t, "SliderMusic", 280);
        Caption(t, "SoundCaption", "sound", 44, 400, Palette.Text);
        var (sound, soundTip, soundTipText) = VolumeSlider(t, "SliderSound", 480);

        Caption(t, "LanguageCaption", "language", 44, 600, Palette.Text);
        var dropdown = new GameObject("DropdownLanguage", t).AddComponent<Dropdown>();
        dropdown.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 660), new Vector2(600, 100));
        dropdown.Options.AddRange(LanguageOptions);
        dropdown.FontSize = 44;
        dropdown.Color = Palette.ButtonAlt;
        dropdown.ListColor = Palette.NightDeep;
        dropdown.HighlightColor = Palette.GoldDeep;

        var version = UiFactory.Label(t, "Version", "", 34, new Vector2(0.5f, 0), new Vector2(0, 800), new Vector2(800, 50), Palette.TextDim);

        var rate = UiFactory.Button(t, "Rate", "Rate", new Vector2(0.5f, 0), new Vector2(-200, 880), new Vector2(340, 110), () => { });
        rate.GameObject.AddComponent<localization>().key = "rate";
        var contact = UiFactory.Button(t, "Contact", "Contact", new Vector2(0.5f, 0), new Vector2(200, 880), new Vector2(340, 110), () => { });
        contact.GameObject.AddComponent<localization>().key = "contact";
        contact.GameObject.SetActive(false);

        var restart = UiFactory.Button(t, "Restart", "Restart", new Vector2(0.5f, 0), new Vector2(-200, 1010), new Vector2(340, 120), () => { });
        restart.Color = Palette.ButtonAlt;
        restart.GameObject.AddComponent<localization>().key = "restart";
        var save = UiFactory.Button(t, "SettingSave", "Save", new Vector2(0.5f, 0), new Vector2(200, 1010), new Vector2(340, 120), () => { });
        save.GameObject.AddComponent<localization>().key = "save";

        var setting = layer.AddComponent(new Setting(context)
        {
            btnRate = rate,
            btnContact = contact,
            btnRestart = restart,
            btnSave = save,
            versionText = version,
            dropDownLanguage = dropdown,
            sliderSound = sound,
            sliderMusic = music,
            tooltipSound = soundTip,
            tooltipMusic = musicTip,
            txtTooltipSound = soundTipText,
            txtTooltipMusic = musicTipText,
        });

        // Wired here: the panel is hidden until first opened, and its start would come too late.
        music.OnValueChanged += v => setting.OnVolumeChanged(music, musicTip, musicTipText, Util.Music, v);
        sound.OnValueChanged += v => setting.OnVolumeChanged(sound, soundTip, soundTipText, Util.Sound, v);
        dropdown.OnValueChanged += setting.OnLanguageChosen;
        restart.OnClick += setting.Restart;
        rate.OnClick += setting.Rate;
        save.OnClick += setting.Save;
        layer.SetActive(false);
        return setting;
    }

    public void Show() => context.UI.ShowObjectFade(GameObject);

    /// <summary>The rating form, in place of the settings (both are full dialogs; one at a time reads better).</summary>
    public void Rate()
    {
        GameObject.SetActive(false);
        context.SubmitForm.Show();
    }

    /// <summary>Closes with a fade; what was changed is already kept.</summary>
    public void Save() => context.UI.HideObjectFade(GameObject);

    /// <summary>Asks to start over; the panel closes once the restart is under way.</summary>
    public void Restart() => context.Encounters.RestartGame(() => GameObject.SetActive(false));

    protected override void OnEnable()
    {
        // What the panel shows comes from the preferences and the language each time it opens,
        // so it never shows a stale choice.
        var prefs = World.Services.Prefs;
        sliderMusic.SetValueWithoutNotify(Step(prefs.GetInt(Util.Music, SoundManager.DefaultVolumeStep)));
        sliderSound.SetValueWithoutNotify(Step(prefs.GetInt(Util.Sound, SoundManager.DefaultVolumeStep)));
        dropDownLanguage.SetValueWithoutNotify((int)context.Language.GetLanguageCode());
        versionText.Text = "v." + World.Services.Device.AppVersion;
        tooltipMusic.SetActive(false);
        tooltipSound.SetActive(false);
    }

    protected override void Update()
    {
        timer += Time.UnscaledDeltaTime;
        if (shouldCheckTime && timer > TooltipSeconds)
        {
            tooltipMusic.SetActive(false);
            tooltipSound.SetActive(false);
            shouldCheckTime = false;
        }
    }

    private void OnVolumeChanged(Slider slider, GameObject tooltip, Label tooltipText, string key, float value)
    {
        tooltipText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, slider.MaxValue);
        PlaceOverHandle(slider, tooltip);
        tooltip.SetActive(true);
        var volume = slider.MaxValue <= 0 ? 0 : value / slider.MaxValue;
        if (key == Util.Music)
        {
            context.Sound.SetMusicVolumn(volume);
        }
        else
        {
            context.Sound.SetSoundVolumn(volume);
        }

        World.Services.Prefs.SetInt(key, (int)MathF.Round(value));
        timer = 0;
        shouldCheckTime = true;
    }

    private void OnLanguageChosen(int index) => context.Language.SetLanguageCode((LanguageCode)index);

    private static int Step(int stored) => Math.Clamp(stored, 0, VolumeSteps);

    private static void PlaceOverHandle(Slider slider, GameObject tooltip)
    {
        if (tooltip.GetComponent<UIElement>() is not { } tip)
        {
            return;
        }

        var at = slider.AnchoredPosition;
        var x = at.X + ((slider.NormalizedValue - 0.5f) * slider.SizeDelta.X);
        tip.AnchoredPosition = new Vector2(x, at.Y - 80);
    }

    private static void Caption(Transform parent, string name, string key, float size, float y, Engine.Rendering.Color color) =>
        UiFactory.Label(parent, name, "", size, new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(800, 70), color)
            .GameObject.AddComponent<localization>().key = key;

    private static (Slider Slider, GameObject Tooltip, Label Text) VolumeSlider(Transform parent, string name, float y)
    {
        var slider = new GameObject(name, parent).AddComponent<Slider>();
        slider.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(700, 70));
        slider.MinValue = 0;
        slider.MaxValue = VolumeSteps;
        slider.WholeNumbers = true;
        slider.TrackColor = Palette.NightDeep;
        slider.FillColor = Palette.Gold;
        slider.HandleColor = Palette.Parchment;

        var tip = UiFactory.Panel(parent, name + "Tooltip", Palette.NightDeep.WithAlpha(0.95f), 16);
        tip.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, y - 80), new Vector2(130, 64));
        tip.OutlineColor = Palette.Gold;
        tip.OutlineThickness = 3;
        var text = UiFactory.Label(tip.Transform, "Text", "", 34, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 56), Palette.Gold);
        tip.GameObject.SetActive(false);
        return (slider, tip.GameObject, text);
    }
}
