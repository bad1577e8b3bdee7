using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.UI;

/// <summary>
/// A banner that stays on screen while the game cannot keep the player's progress: the data
/// folder could not be used (the saves live in memory only), or the last write of a save failed.
/// It goes as soon as a write succeeds again.
/// </summary>
public sealed class SaveWarningBanner : Behaviour
{
    /// <summary>Text key of the banner's message.</summary>
    public const string TextKey = "saves_not_kept";

    private GameObject panel = null!;

    /// <summary>True while the banner shows.</summary>
    public bool IsShown => panel.ActiveSelf;

    /// <summary>Builds the banner, hidden, on <paramref name="parent"/> (a canvas) at <paramref name="top"/> reference pixels from its top.</summary>
    public static SaveWarningBanner Build(Transform parent, float top)
    {
        var holder = new GameObject("SaveWarning", parent);
        var box = UiFactory.Panel(holder.Transform, "Banner", Palette.Warning.WithAlpha(0.94f), 24);
        box.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(1000, 120));
        box.BlocksRaycasts = false;
        var text = UiFactory.Label(box.Transform, "Text", "", 34, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 110), Palette.Text);
        text.GameObject.AddComponent<localization>().key = TextKey;
        var banner = holder.AddComponent<SaveWarningBanner>();
        banner.panel = box.GameObject;
        box.GameObject.SetActive(banner.SavesAreLost());
        return banner;
    }

    protected override void Update()
    {
        var show = SavesAreLost();
        if (show != panel.ActiveSelf)
        {
            panel.SetActive(show);
        }
    }

    private bool SavesAreLost() => !World.Services.Files.IsPersistent || SaveSystem.WriteFailed;
}
