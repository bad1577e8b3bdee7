using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The look of one tab button: the raised picture and a bright caption when its panel is the one
/// shown, the flat picture and a dimmed caption otherwise. The caption stays on inactive tabs too:
/// the tabs have no icons, so a tab without its caption would be a blank button.
/// </summary>
public sealed class TabBarController : Behaviour
{
    public Sprite? activeSprite { get; set; }

    public Sprite? inActiveSprite { get; set; }

    public Label _txtLabel { get; private set; } = null!;

    public Image btnImage { get; private set; } = null!;

    public Button Button { get; private set; } = null!;

    public bool IsActive { get; private set; }

    /// <summary>A tab button named <paramref name="name"/> whose caption shows the text of <paramref name="textKey"/>.</summary>
    public static TabBarController Create(Transform parent, string name, string textKey, Vector2 position, Vector2 size, Sprite? active, Sprite? inactive)
    {
        var picture = PictureButton.Create(parent, name, new Vector2(0.5f, 1), position, size, 34);
        var caption = picture.Caption!;
        caption.GameObject.AddComponent<localization>().key = textKey;
        var tab = picture.GameObject.AddComponent<TabBarController>();
        tab.Button = picture.Button;
        tab.btnImage = picture.Picture;
        tab._txtLabel = caption;
        tab.activeSprite = active;
        tab.inActiveSprite = inactive;
        tab.SetActive(false);
        return tab;
    }

    public void SetActive(bool active)
    {
        IsActive = active;
        var sprite = active ? activeSprite : inActiveSprite;
        btnImage.Sprite = sprite;

        // Without baked pictures (headless) the button's own fill carries the look.
        btnImage.Color = sprite == null ? Color.Clear : Color.White;
        Button.Color = sprite == null ? (active ? Palette.Button : Palette.Dusk) : Color.Clear;
        _txtLabel.Color = active ? Palette.Parchment : Palette.TextDim;
        _txtLabel.FontSize = active ? 36 : 32;
    }
}
