namespace Brindlemark.Game.Combat.Effects;

/// <summary>One of Roland's swords: dropped where Three Sword strikes, gone two seconds later.</summary>
public sealed class RolandSkill : ReturningEffect
{
    public const string SwordAnimation = "Roland_skill_02_eff_1";

    /// <summary>Seconds a dropped sword stays.</summary>
    public const float ShowTime = 2f;

    private float hideLeft;

    /// <summary>Plays the falling sword once and hides it <see cref="ShowTime"/> seconds later.</summary>
    public void Skill2Effect()
    {
        Anim.SetAnimation(SwordAnimation, false);
        hideLeft = ShowTime;
    }

    protected override void Update()
    {
        if (hideLeft <= 0)
        {
            return;
        }

        hideLeft -= Time.DeltaTime;
        if (hideLeft <= 0)
        {
            Hide();
        }
    }
}
