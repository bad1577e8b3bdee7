using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;

namespace Brindlemark.Game.UI;

/// <summary>
/// A button whose face is a picture: a see-through engine button that takes the taps, a picture
/// over its whole rect, and an optional caption on top. The game's press feel comes with it.
/// </summary>
public sealed class PictureButton
{
    private PictureButton(Button button, Image picture, Label? caption)
    {
        Button = button;
        Picture = picture;
        Caption = caption;
    }

    public Button Button { get; }

    /// <summary>The face; the screen swaps its sprite (a chosen tab, a hero's gender).</summary>
    public Image Picture { get; }

    /// <summary>The text over the face; none for a picture-only button.</summary>
    public Label? Caption { get; }

    public GameObject GameObject => Button.GameObject;

    public Sprite? Sprite
    {
        get => Picture.Sprite;
        set => Picture.Sprite = value;
    }

    /// <summary>Builds the button; <paramref name="captionSize"/> above 0 adds a caption of that font size.</summary>
    public static PictureButton Create(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float captionSize = 0)
    {
        var button = UiFactory.Button(parent, name, "", anchor, position, size, () => { });
        button.Color = Color.Clear;
        var picture = new GameObject("Picture", button.Transform).AddComponent<Image>();
        picture.Stretch();
        picture.RaycastTarget = false;
        Label? caption = null;
        if (captionSize > 0)
        {
            caption = UiFactory.Label(button.Transform, "Caption", "", captionSize, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(24, 8), Color.White);
            caption.AutoShrink = true;
            caption.RaycastTarget = false;
        }

        return new PictureButton(button, picture, caption);
    }
}
