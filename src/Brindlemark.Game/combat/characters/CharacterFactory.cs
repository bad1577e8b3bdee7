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

    private static readonly Dictionary<string, SkeletonData> Rigs = new(StringComparer.Ordinal);

    public static bool IsSkeleton(int heroId) => heroId is >= 101 and <= 115;

    /// <summary>The rig file of a hero id, or null for a character shown by its portrait.</summary>
    public static string? RigFor(int heroId) => heroId == (int)EnumData.HERO.Ignissa ? "ignissa" : IsSkeleton(heroId) ? "skeleton" : null;

    /// <summary>Loads a rig of data/characters once per process.</summary>
    public static SkeletonData LoadRig(string name)
    {
        lock (Rigs)
        {
            if (!Rigs.TryGetValue(name, out var data))
            {
                data = SkeletonJson.LoadResource(typeof(CharacterFactory).Assembly, "data/characters/" + name + ".json");
                Rigs[name] = data;
            }

            return data;
        }
    }

    /// <summary>Builds the combatant of <paramref name="fight"/> under <paramref name="parent"/> at <paramref name="home"/> and runs its <see cref="Hero.Init"/>.</summary>
    public static Hero Create(Fight fight, Transform parent, int heroId, bool isPlayer, Vector2 home)
    {
        var go = new GameObject(isPlayer ? "PlayerHero" : "EnemyHero", parent) { Tag = isPlayer ? Util.PlayerTag : Util.EnemyTag };
        go.Transform.Position = home;
        go.AddComponent(new BoxCollider2D { Size = CombatRig.BodySize, Offset = new Vector2(0, CombatRig.BodySize.Y / 2) });

        var body = new GameObject("Body", go.Transform);
        var driver = body.AddComponent<AnimationController>();
        var rig = RigFor(heroId);
        var facing = isPlayer ? 1f : -1f;
        if (rig != null)
        {
            var figure = body.AddComponent(new SkeletonAnimation { Data = LoadRig(rig), SortingOrder = isPlayer ? 21 : 20 });
            body.Transform.LocalScale = new Vector2(FigureScale * facing, FigureScale);
            driver.skeletonAnimation = figure;
        }
        else
        {
            var sprite = go.World.Draw.Renderer is { } renderer ? IconBaker.For(renderer).Avatar((EnumData.HERO)heroId) : null;
            body.Transform.LocalPosition = new Vector2(0, 1.2f);
            body.AddComponent(new SpriteRenderer { Sprite = sprite, Size = new Vector2(2.2f, 2.2f), FlipX = !isPlayer, SortingOrder = isPlayer ? 21 : 20 });
        }

        Hero hero = heroId switch
        {
            (int)EnumData.HERO.Ignissa => new IgnissaController(),
            _ when IsSkeleton(heroId) => new SkeletonController(),
            _ => new StandInController { playerSide = isPlayer },
        };
        hero.heroId = heroId;
        hero.Fight = fight;
        go.AddComponent(hero);

        CharacterAnimController_Base anim = heroId switch
        {
            (int)EnumData.HERO.Ignissa => new IgnissaAnimController(fight),
            _ when IsSkeleton(heroId) => new SkeletonAnimController(fight),
            _ => new CharacterAnimController_Base(fight),
        };
        anim.isPlayer = isPlayer;
        anim.heroType = heroId;
        anim.animController = driver;
        driver.character = anim;
        go.AddComponent(anim);
        hero.Init();
        if (anim is IgnissaAnimController ignissa)
        {
            hero.PoolSkill();
            ignissa.effects = IgnissaEffects.Attach(hero, isPlayer);
        }

        return hero;
    }
}
