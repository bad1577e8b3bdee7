using Brindlemark.Game.Combat.End;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Display;

/// <summary>Portraits on the combat screen: the catalogue's picture, or the baked one when no catalogue is loaded (a fight opened alone).</summary>
public static class Portraits
{
    public static void SetInfo(AvatarEndGame avatar, Hero hero, bool facingLeft)
    {
        avatar.SetInfo(hero, facingLeft);
        if (avatar.avatarBg is { Sprite: null } image && avatar.World.Draw.Renderer is { } renderer)
        {
            image.Sprite = IconBaker.For(renderer).Avatar((EnumData.HERO)hero.heroId);
        }
    }
}
