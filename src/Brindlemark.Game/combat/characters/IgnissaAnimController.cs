/*
 * Turns a skill index into an animation state and lets the "shot" of that animation set off the
 * visible effect. UseSkill records the index in the game manager's justUseSkill, which _SpawnSkill
 * reads to choose between meteors and explosion once its wait is over. Flame Storm goes another
 * way: stormPending stays true from the cast until BurnStorm runs, called by the shot or by the
 * time-out.
 */
using System.Collections;
using System.Numerics;
using Brindlemark.Engine.Coroutines;
using Brindlemark.Game.Combat.Effects;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Characters;

/// <summary>Ignissa: attacks in place with a fire shot; her skills act at the "shot" of their animations.</summary>
public sealed class IgnissaAnimController : CharacterAnimController_Base
{
    public IgnissaAnimController(Fight fight)
        : base(fight)
    {
        isShortHand = false;
        loopVictory1 = false;
        skill1Anim = "skill_01";
        skill1Anim_b = "skill_01_b";
        skill1Anim_c = "skill_01_c";
        skill2Anim = "skill_02";
        skill2Anim_b = "skill_02_b";
        skill2Anim_c = "skill_02_c";
        skill3Anim = "skill_03";
        skill3Anim_b = "skill_03_b";
        skill3Anim_c = "skill_03_c";
        victoryAnim = "victory";
        victoryAnim2 = "victory_loop";
    }

    /// <summary>
    /// CharacterFactory assigns this after Init; while it is null, the effect calls here do
    /// nothing.
    /// </summary>
    public IgnissaEffects? effects { get; set; }

    // Flame Storm was cast and its "shot" has not come yet.
    private bool stormPending;

    public override IEnumerable<(string Animation, string Event)> RequiredEvents()
    {
        yield return (attackAnim, "shot");
        yield return (skill1Anim, "shot");
        yield return (skill2Anim, "shot");
    }

    public override void UseSkill(int skillId)
    {
        // An index outside 0 to 2 leaves justUseSkill and the state as they were.
        if (skillId is < 0 or > 2)
        {
            return;
        }

        Fight.GameManager.justUseSkill = skillId;
        // Set before the wait starts, as its condition already holds while this is false.
        stormPending = skillId == 1;
        if (stormPending)
        {
            // A Flame Storm whose "shot" never comes (a rig without it, or a cast cut short by a hit) burns its rows at the time-out, or the move would never end.
            StartCoroutine(WaitForEvent(() => !stormPending, "Flame Storm", BurnStorm));
        }

        OnSkillEvent();
        // States count from one, indexes from zero: index 1, Flame Storm, plays as Skill2.
        state = skillId switch
        {
            0 => CharacterState.Skill1,
            1 => CharacterState.Skill2,
            _ => CharacterState.Skill3,
        };
    }

    public override IEnumerator _SpawnSkill(Prefab? effect, Vector2 position, bool damageToPlayer, float damage, float delay, Action? cb)
    {
        yield return WaitForSkillEvent(Fight.GameManager.justUseSkill == 2 ? "Flame Explosion" : "Meteor Shower");

        if (delay > 0)
        {
            yield return WaitForSeconds.Cached(delay);
        }

        // Read again after the waits, so the value at this moment decides; index 1 shows nothing
        // here.
        switch (Fight.GameManager.justUseSkill)
        {
            case 2:
                effects?.ShowExplosion(position);
                break;
            case 0:
                effects?.ShowMeteors();
                break;
        }
    }

    public override void OnShotEvent()
    {
        switch (state)
        {
            case CharacterState.Attack:
                effects?.ShootNormal();
                break;
            case CharacterState.Skill1:
                BroadCastReceiver.Broadcast(BroadCastReceiver.IGNISSA_SKILL1_FIRE);
                break;
            // Once the time-out has burned the rows, a late shot is ignored.
            case CharacterState.Skill2 when stormPending:
                BurnStorm();
                break;
        }
    }

    private void BurnStorm()
    {
        // Cleared first, so the storm burns once per cast.
        stormPending = false;
        effects?.FireStorm();
    }

    protected override void Start()
    {
        base.Start();
        // Keeps effects already assigned and searches the components only when there are none.
        effects ??= GetComponent<IgnissaEffects>();
    }
}
