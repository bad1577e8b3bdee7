using System.Numerics;
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// Puts a map hero's figure on the open map (its ring, its rig at map scale, the walker that takes
/// its taps once it is current), the way the lobby screen builds the figures it opens with: a
/// hero recruited while the lobby is open can be walked at once, without reopening the screen.
/// </summary>
public static class MapHeroFigure
{
    public const string HolderName = "HeroOnMap";

    /// <summary>Map figures stand at this fraction of their fight size.</summary>
    public const float Scale = 0.4f;

    private const float FigureSize = 0.9f;

    /// <summary>
    /// The figure of <paramref name="heroId"/> at its saved map cell, added to the lobby's map
    /// heroes; the one already there when the hero has a figure. Throws when the hero has no map
    /// entry. <paramref name="ringSprite"/> is the ring to wear (else the other figures', or baked).
    /// </summary>
    public static PlayerMapClickMove Add(LobbyContext context, int heroId, Sprite? ringSprite = null)
    {
        ArgumentNullException.ThrowIfNull(context);
        var heroes = context.Heroes;
        if (heroes.Figures.FirstOrDefault(f => f.heroType == heroId) is { } existing)
        {
            return existing;
        }

        if (Database.GetHeroInMapDetail(heroId) == null)
        {
            throw new InvalidOperationException("Hero " + heroId + " has no map entry to stand on.");
        }

        var sibling = heroes.Figures.FirstOrDefault();
        var holder = sibling?.Transform.Parent ?? context.World.Find(HolderName)?.Transform ?? context.World.CreateObject(HolderName).Transform;
        var at = Database.GetPlayerPosInMap(heroId);
        var heroObject = new GameObject("Hero" + heroId, holder);
        heroObject.Tag = Util.PlayerTag;
        heroObject.Transform.Position = new Vector2(at.X, at.Y);
        var ring = new GameObject("Ring", heroObject.Transform).AddComponent<SpriteRenderer>();
        ring.Sprite = ringSprite ?? RingSprite(context, sibling);
        ring.Size = new Vector2(FigureSize / 0.4f, FigureSize / 0.8f);
        var figure = heroObject.AddComponent<SkeletonAnimation>();
        figure.Data = CharacterRigs.Of(heroId) ?? CharacterRigs.Load("ignissa");
        var order = heroObject.AddComponent<MapFigureOrder>();
        order.Add(ring, 0);
        order.Add(figure, 1);
        heroObject.Transform.LocalScale = new Vector2(Scale, Scale);
        var walker = heroObject.AddComponent(new PlayerMapClickMove(context, context.CameraFollow));
        walker.heroType = heroId;
        walker.Enabled = heroId == CPlayer.currentHero;
        heroes.Add(walker);
        return walker;
    }

    // The ring the other figures wear; baked afresh only on a map with no figure yet.
    private static Sprite? RingSprite(LobbyContext context, PlayerMapClickMove? sibling)
    {
        if (sibling?.Transform.Find("Ring")?.GameObject.GetComponent<SpriteRenderer>()?.Sprite is { } shared)
        {
            return shared;
        }

        return context.World.Draw.Renderer is { } renderer ? MapObjectArt.Create(renderer).HeroRing : null;
    }
}
