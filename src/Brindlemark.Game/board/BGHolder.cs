using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Match3;

/// <summary>The combat backdrop: one picture from its list, chosen when the screen is made.</summary>
public sealed class BGHolder : Behaviour
{
    public List<Sprite> listBG { get; } = [];

    /// <summary>Index of the picture shown, −1 before one is chosen.</summary>
    public int chosen { get; private set; } = -1;

    protected override void Awake()
    {
        if (listBG.Count == 0)
        {
            return;
        }

        // A look only: the cosmetic source, so the seeded fight is the same whichever backdrop shows.
        chosen = World.Services.CosmeticRandom.Range(0, listBG.Count);
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null)
        {
            renderer.Sprite = listBG[chosen];
        }
    }
}
