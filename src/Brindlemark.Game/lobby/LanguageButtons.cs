/*
 * Sizes both buttons once at start, then recolours them from the world's current language code,
 * immediately and again on each CHANGE_LANGUAGE broadcast until destroyed; it attaches no click
 * handlers.
 */
using Brindlemark.Engine.Core;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>The two language buttons of the title screen; the chosen one is lit.</summary>
public sealed class LanguageButtons : Behaviour
{
    /// <summary>
    /// Assign before Start: a button set later gets colours at the next Refresh, but not the font
    /// size or corner radius.
    /// </summary>
    public Button? Vietnamese { get; set; }

    public Button? English { get; set; }

    protected override void Start()
    {
        foreach (var button in new[] { Vietnamese, English })
        {
            if (button != null)
            {
                button.FontSize = 34;
                button.CornerRadius = 24;
            }
        }

        BroadCastReceiver.Register(BroadCastReceiver.CHANGE_LANGUAGE, Refresh, this);
        // The registration only covers later changes, so the first colours need this direct call.
        Refresh();
    }

    protected override void OnDestroy() => BroadCastReceiver.UnregisterPush(BroadCastReceiver.CHANGE_LANGUAGE, this);

    private void Refresh()
    {
        var current = LanguageManager.Ensure(World).GetLanguageCode();
        // Any code other than VI or EN leaves both buttons dim.
        Light(Vietnamese, current == LanguageCode.VI);
        Light(English, current == LanguageCode.EN);
    }

    private static void Light(Button? button, bool chosen)
    {
        if (button == null)
        {
            return;
        }

        button.Color = chosen ? Palette.GoldDeep : Palette.ButtonAlt;
        button.TextColor = chosen ? Palette.Parchment : Palette.TextDim;
    }
}
