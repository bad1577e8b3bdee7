/*
 * Writes CPlayer.energy after the translated stamina word, redrawing on two broadcasts that it
 * listens to only while enabled.
 */
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>Shows the current hero's map stamina; refreshed on every stamina change and language change.</summary>
public sealed class StaminaLabel : Behaviour
{
    protected override void OnEnable()
    {
        BroadCastReceiver.Register(BroadCastReceiver.STAMINA_IN_MAP_CHANGE, Refresh, this);
        BroadCastReceiver.Register(BroadCastReceiver.CHANGE_LANGUAGE, Refresh, this);
        // Broadcasts sent while this was disabled were not received, so the text is brought up to
        // date here.
        Refresh();
    }

    protected override void OnDisable() => BroadCastReceiver.UnRegister(this);

    private void Refresh()
    {
        if (GetComponent<Label>() is { } label)
        {
            label.Text = LanguageManager.Text("stamina") + " " + CPlayer.energy;
        }
    }
}
