using System.Numerics;
using Brindlemark.Engine.Physics;

namespace Brindlemark.Game.Combat.Effects;

/// <summary>
/// One flame of Flame Storm: runs straight on, and on touching a combatant of the other side makes
/// it react, lands the pending damage facing it and deals Flame Storm's skill damage.
/// </summary>
public sealed class Ignissa_Skill2 : ReturningEffect
{
    public const string FlameAnim = "kt1_skill_02_firestorm";

    /// <summary>Seconds from aiming until the flame puts itself away.</summary>
    public const float LifeTime = 5f;

    /// <summary>Flame Storm's place in the caster's skill list.</summary>
    public const int SkillIndex = 1;

    private float timeLeft;

    /// <summary>Units per second.</summary>
    public float speed { get; set; } = 10f;

    public Vector2 direction { get; private set; }

    /// <summary>The flame was cast by the player's side.</summary>
    public bool isPlayer { get; set; }

    /// <summary>Sends the flame along the world x axis, mirrored when it runs left; it hides itself 5 s later.</summary>
    public void Aim(bool toRight)
    {
        direction = toRight ? Vector2.UnitX : -Vector2.UnitX;
        Mirror(!toRight);
        timeLeft = LifeTime;
    }

    protected override void OnEnable()
    {
        direction = Vector2.Zero;
        timeLeft = 0;
        Anim.SetAnimation(FlameAnim, true);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        WorldPosition += direction * (speed * dt);
        Transform.Position = WorldPosition;
        if (direction != Vector2.Zero)
        {
            timeLeft -= dt;
            if (timeLeft <= 0)
            {
                Hide();
            }
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var touched = other.GameObject;
        if (direction == Vector2.Zero || !touched.CompareTag(EffectSides.TargetTag(isPlayer)))
        {
            return;
        }

        EffectSides.LandPendingDamage(Fight, touched);
        EffectSides.DealSkillDamageFromOtherSide(Fight, touched, SkillIndex);
    }
}
