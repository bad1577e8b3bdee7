namespace Brindlemark.Game.Combat.Effects;

/// <summary>One of Lucifer's effects: a claw of his normal attack, or the blast of his first skill.</summary>
public sealed class LuciferSkill : ReturningEffect
{
    public const string AttackAnimation = "kt1_attack_eff";

    public const string BlastAnimation = "skill_01";

    /// <summary>Seconds the blast stays before it goes back.</summary>
    public const float BlastTime = 1f;

    /// <summary>A claw of the normal attack, once.</summary>
    public void AttackAnim() => Anim.SetAnimation(AttackAnimation, false);

    /// <summary>The blast, once; hidden a second later.</summary>
    public void Skill1Anim()
    {
        Anim.SetAnimation(BlastAnimation, false);
        HideAfter(BlastTime);
    }
}
