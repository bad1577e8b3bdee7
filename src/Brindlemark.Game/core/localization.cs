using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;

namespace Brindlemark.Game.Core;

/// <summary>
/// Shows the text of a fixed key on the <see cref="Label"/> (or the <see cref="Button"/>) of its object, in the current language.
/// It refreshes when it starts, whenever it becomes visible and on every CHANGE_LANGUAGE; nothing
/// happens while no <see cref="LanguageManager"/> exists.
/// </summary>
// The label component keeps the game's established lower-case name.
#pragma warning disable CS8981
public sealed class localization : Behaviour
#pragma warning restore CS8981
{
    private Label? label;

    /// <summary>Key of the text in the text table.</summary>
    public string key { get; set; } = "";

    /// <summary>Show the text in capitals.</summary>
    public bool upperCase { get; set; }

    /// <summary>Sets the key and shows its text at once.</summary>
    public void SetKey(string newKey)
    {
        key = newKey ?? "";
        Refresh();
    }

    /// <summary>Puts the key's current text on the label.</summary>
    public void Refresh()
    {
        var manager = LanguageManager.Instance;
        if (manager == null || IsDestroyed)
        {
            return;
        }

        var text = manager.LoadText(key);
        text = upperCase ? text.ToUpperInvariant() : text;
        label ??= GetComponent<Label>();
        if (label != null)
        {
            label.Text = text;
        }
        else if (GetComponent<Button>() is { } button)
        {
            // Buttons draw their own caption.
            button.Text = text;
        }
    }

    protected override void Awake()
    {
        label = GetComponent<Label>();
        BroadCastReceiver.Register(BroadCastReceiver.CHANGE_LANGUAGE, OnChangeLanguage, this);
    }

    protected override void OnEnable() => Refresh();

    protected override void Start() => Refresh();

    protected override void OnDestroy()
    {
        // Only this label's registration: the other labels must keep following the language.
        BroadCastReceiver.UnregisterPush(BroadCastReceiver.CHANGE_LANGUAGE, this);
    }

    private void OnChangeLanguage(object? _) => Refresh();
}
