/*
 * Builds a card under a given parent and shows one received item on it for a set time. Create
 * makes the card once and leaves it hidden; each Show then refills the same icon and label, hands
 * the timing to the TimedPopup base through ShowFor, and plays a short growing effect. Awake
 * builds the elements that Show writes to, so it has to run before the first Show.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Tweens;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Lobby;

/// <summary>The card that shows an item just received: its picture and "received 1 …", gone by itself after a moment.</summary>
public sealed class ItemReceivePopup : TimedPopup
{
    public const float ShownSeconds = 1.6f;

    private Panel box = null!;
    private Image icon = null!;
    private Label text = null!;

    public string Text => text.Text;

    /// <summary>
    /// The icon and the text are both children of this panel, so the whole card hangs under the one
    /// element named for the fade.
    /// </summary>
    protected override UIElement FadeTarget => box;

    public EnumData.Item ItemId { get; private set; }

    public static ItemReceivePopup Create(Transform parent)
    {
        var go = new GameObject("ItemReceive", parent);
        var popup = go.AddComponent<ItemReceivePopup>();
        go.SetActive(false);
        return popup;
    }

    public void Show(EnumData.Item itemId)
    {
        ItemId = itemId;
        // The count is fixed at 1: a caller with several items to announce gets "one received" per
        // call.
        text.Text = StringUtil.ReceiveItem((int)itemId, 1);
        // With no renderer there is no icon to bake, so the sprite is cleared and the text alone
        // tells of the item.
        icon.Sprite = World.Draw.Renderer is { } renderer ? IconBaker.For(renderer).Item(itemId) : null;
        ShowFor(ShownSeconds);
        // Set back to 0.8 on each call, so a card shown again grows to full size over 0.2 seconds
        // as it did the first time.
        Transform.LocalScale = new Vector2(0.8f, 0.8f);
        Transform.DoScale(1f, 0.2f).SetUpdate(true);
    }

    protected override void Awake()
    {
        var element = GameObject.AddComponent<UIElement>();
        element.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(760, 150));
        box = UiFactory.Panel(Transform, "Box", Palette.NightDeep.WithAlpha(0.94f), 36);
        box.Stretch();
        box.OutlineColor = Palette.Gold;
        box.OutlineThickness = 3;
        icon = new GameObject("Icon", box.Transform).AddComponent<Image>();
        icon.SetAnchored(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(110, 110));
        text = UiFactory.Label(box.Transform, "Text", "", 40, new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(560, 130), Palette.Text);
    }
}
