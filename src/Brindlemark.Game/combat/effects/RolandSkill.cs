namespace Brindlemark.Game.Combat.Effects;

/// <summary>One of Roland's swords: dropped where Three Sword strikes, gone two seconds later.</summary>
public sealed class RolandSkill : ReturningEffect
{
    public const string SwordAnimation = "Roland_skill_02_eff_1";

    /// <summary>Seconds a dropped sword stays.</summary>
    public const float ShowTime = 2f;

    /// <summary>Plays the falling sword once and hides it <see cref="ShowTime"/> seconds later.</summary>
    public void Skill2Effect()
    {
        Anim.SetAnimation(SwordAnimation, false);
        HideAfter(ShowTime);
    }
}
