namespace Brindlemark.Game.Combat;

/// <summary>States of a combatant's animation. Values are stored as 32-bit integers: never renumber.</summary>
public enum CharacterState
{
    Idle = 0,
    MoveToAttack = 1,
    Attack = 2,
    BackToStart = 3,
    GetHit = 4,
    Heal = 5,
    Skill1 = 6,
    Skill1_b = 7,
    Skill1_c = 8,
    Skill2 = 9,
    Skill2_b = 10,
    Skill2_c = 11,
    Skill3 = 12,
    Skill3_b = 13,
    Skill3_c = 14,
    Dead = 15,
    Dead2 = 16,
    Victory = 17,
    Victory2 = 18,
    Skill1Effect = 19,
    Skill2Effect = 20,
    Skill3Effect = 21,
}
