using System.Numerics;
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Physics;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Combat.Effects;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Characters;

/// <summary>
/// Makes a combatant for a hero id: its controller, its animation behaviour and its figure.
/// Characters with a rig of their own stand as that rig; the others as their portrait, with the
/// same state machine timed without a rig.
/// </summary>
public static class CharacterFactory
{
    /// <summary>World units per rig unit: the rigs are about two units tall, the fight wants three.</summary>
    public const float FigureScale = 1.5f;

    /// <summary>
    /// The tallest a figure may stand in the fight, in world units: between the board and the
    /// bars above there is room for about this much, so a big character (a boss, the dragon)
    /// is drawn a little smaller and reads as bigger through its bulk, not by losing its head.
    /// </summary>
    public const float TallestFigure = 3.3f;

    /// <summary>World units per rig unit for a rig about <paramref name="rigHeight"/> units tall.</summary>
    public static float FigureScaleFor(float rigHeight) => rigHeight * FigureScale > TallestFigure ? TallestFigure / rigHeight : FigureScale;

    /// <summary>Authored height of each rig (its comment header gives it), for the rigs taller than a person.</summary>
    public static float RigHeight(int heroId) => heroId switch
    {
        (int)EnumData.HERO.RolandBoss => 2.4f,
        (int)EnumData.HERO.LuciferBoss => 2.9f,
        (int)EnumData.HERO.Smaug => 2.6f,
        _ => 2.1f,
    };

    /// <summary>The controller of a hero id: its starting values, skills and turn clock.</summary>
    public static Hero NewController(int heroId, bool isPlayer) => heroId switch
    {
        (int)EnumData.HERO.Mephala => new MephalaController(),
        (int)EnumData.HERO.Roland => new RolandController(),
        (int)EnumData.HERO.Ignissa => new IgnissaController(),
        (int)EnumData.HERO.Lucifer => new LuciferController(),
        (int)EnumData.HERO.Smaug => new SmaugController(),
        (int)EnumData.HERO.RolandBoss => new RolandBossController(),
        (int)EnumData.HERO.LuciferBoss => new LuciferBossController(),
        _ when CharacterRigs.IsSkeleton(heroId) => new SkeletonController(),
        _ => new StandInController { playerSide = isPlayer },
    };

    /// <summary>The animation behaviour of a hero id.</summary>
    public static CharacterAnimController_Base NewAnimController(Fight fight, int heroId) => heroId switch
    {
        (int)EnumData.HERO.Mephala => new MephalaAnimController(fight),
        (int)EnumData.HERO.Roland or (int)EnumData.HERO.RolandBoss => new RolandAnimController(fight),
        (int)EnumData.HERO.Ignissa => new IgnissaAnimController(fight),
        (int)EnumData.HERO.Lucifer or (int)EnumData.HERO.LuciferBoss => new LuciferAnimController(fight),
        (int)EnumData.HERO.Smaug => new SmaugAnimController(fight),
        _ when CharacterRigs.IsSkeleton(heroId) => new SkeletonAnimController(fight),
        _ => new CharacterAnimController_Base(fight),
    };

    /// <summary>Builds the combatant of <paramref name="fight"/> under <paramref name="parent"/> at <paramref name="home"/> and runs its <see cref="Hero.Init"/>.</summary>
    public static Hero Create(Fight fight, Transform parent, int heroId, bool isPlayer, Vector2 home)
    {
        var go = new GameObject(isPlayer ? "PlayerHero" : "EnemyHero", parent) { Tag = isPlayer ? Util.PlayerTag : Util.EnemyTag };
        go.Transform.Position = home;
        go.AddComponent(new BoxCollider2D { Size = CombatRig.BodySize, Offset = new Vector2(0, CombatRig.BodySize.Y / 2) });

        var body = new GameObject("Body", go.Transform);
        var driver = body.AddComponent<AnimationController>();
        var rig = CharacterRigs.Of(heroId);
        var facing = isPlayer ? 1f : -1f;
        if (rig != null)
        {
            var figure = body.AddComponent(new SkeletonAnimation { Data = rig, SortingOrder = isPlayer ? 21 : 20 });
            var scale = FigureScaleFor(RigHeight(heroId));
            body.Transform.LocalScale = new Vector2(scale * facing, scale);
            driver.skeletonAnimation = figure;
        }
        else
        {
            var sprite = go.World.Draw.Renderer is { } renderer ? IconBaker.For(renderer).Avatar((EnumData.HERO)heroId) : null;
            body.Transform.LocalPosition = new Vector2(0, 1.2f);
            body.AddComponent(new SpriteRenderer { Sprite = sprite, Size = new Vector2(2.2f, 2.2f), FlipX = !isPlayer, SortingOrder = isPlayer ? 21 : 20 });
        }

        var hero = NewController(heroId, isPlayer);
        hero.heroId = heroId;
        hero.Fight = fight;
        go.AddComponent(hero);

        var anim = NewAnimController(fight, heroId);
        anim.isPlayer = isPlayer;
        anim.heroType = heroId;
        anim.animController = driver;
        driver.character = anim;
        go.AddComponent(anim);
        hero.Init();
        switch (anim)
        {
            case IgnissaAnimController ignissa:
                hero.PoolSkill();
                ignissa.effects = IgnissaEffects.Attach(hero, isPlayer);
                break;
            case RolandAnimController roland:
                (roland.skill2Parent, roland.lightAuraEffect) = RolandEffects.Build(hero);
                break;
            case LuciferAnimController lucifer:
                lucifer.BuildEffects(hero);
                break;
            case MephalaAnimController mephala:
                mephala.BuildEffects(hero);
                break;
        }

        return hero;
    }
}
