using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Game.Combat.Effects;
using Brindlemark.Game.Combat.Skills;

namespace Brindlemark.Game.Combat.Characters;

/// <summary>
/// Mephala, the archer: she shoots from where she stands and her damage lands as her attack ends;
/// her skills act the moment they are cast, so her arrows (loosed at each "release" of her
/// animations) are only what a player sees fly to the opponent and fall on the cleared tiles.
/// </summary>
public sealed class MephalaAnimController : CharacterAnimController_Base
{
    public const int ArrowCount = 6;

    /// <summary>Seconds an arrow takes to reach the opponent.</summary>
    public const float FlightTime = 0.25f;

    /// <summary>Where her arrows leave the bow, from her feet, facing right.</summary>
    public static readonly Vector2 BowOffset = new(0.7f, 1.3f);

    /// <summary>Drawn over the characters and the board.</summary>
    public const int ArrowOrder = 45;

    private readonly List<MephalaArrow> arrows = new(ArrowCount);
    private int nextArrow;

    public MephalaAnimController(Fight fight)
        : base(fight)
    {
        isShortHand = false;
        skill1Anim = "skill_01";
        skill2Anim = "skill_02";
        skill3Anim = "skill_03";
    }

    /// <summary>Makes her arrows under the character's skill holder, hidden.</summary>
    public void BuildEffects(Hero hero)
    {
        if (hero.skillParent is not { IsAlive: true })
        {
            hero.PoolSkill();
        }

        var quiver = new GameObject("Arrows", hero.skillParent!.Transform);
        for (var i = 0; i < ArrowCount; i++)
        {
            arrows.Add(ReturningEffect.Create<MephalaArrow>(Fight, "Arrow" + i, quiver.Transform, EffectRigs.MephalaFx, ArrowOrder));
        }
    }

    public override void UseSkill(int skillId)
    {
        state = skillId switch
        {
            0 => CharacterState.Skill1,
            1 => CharacterState.Skill2,
            2 => CharacterState.Skill3,
            _ => state,
        };
    }

    /// <summary>Her shot lands as the attack ends, though she does not walk up.</summary>
    public override void AttackComplete()
    {
        state = CharacterState.BackToStart;
        HitTarget();
        StartCoroutine(_AttackComplete());
    }

    /// <summary>An arrow leaves the bow: at the opponent, and during a skill a volley on what the skill cleared.</summary>
    public override void OnReleaseEvent()
    {
        var other = competitor;
        if (other == null || arrows.Count == 0)
        {
            return;
        }

        var bow = Transform.Position + new Vector2(isPlayer ? BowOffset.X : -BowOffset.X, BowOffset.Y);
        NextArrow().Fly(bow, other.Transform.Position + new Vector2(0, CombatRig.BodySize.Y * 0.55f), FlightTime);
        if (!IsCasting || GetComponent<Hero>() is not { } me)
        {
            return;
        }

        var skillIndex = state switch
        {
            CharacterState.Skill1 => 0,
            CharacterState.Skill2 => 1,
            _ => 2,
        };
        if (skillIndex >= me.listSkill.Count)
        {
            return;
        }

        switch (me.listSkill[skillIndex])
        {
            case ArrowSquares squares:
                foreach (var (column, row) in squares.lastSquares)
                {
                    NextArrow().Rain(new Vector2(column + ((squares.Size - 1) / 2f), row));
                }

                break;
            case GatheringArrow gathering:
                foreach (var row in gathering.lastRows)
                {
                    NextArrow().Rain(new Vector2((board.width - 1) / 2f, row));
                }

                break;
        }
    }

    private MephalaArrow NextArrow()
    {
        var arrow = arrows[nextArrow];
        nextArrow = (nextArrow + 1) % arrows.Count;
        arrow.Hide();
        return arrow;
    }
}
