using System.Numerics;
using Brindlemark.Engine.Physics;

namespace Brindlemark.Game.Combat.Effects;

/// <summary>
/// Ignissa's normal shot: a fire bolt that flies straight from her hand and lands her side's
/// pending damage on the first combatant of the other side it touches (never on her own side).
/// </summary>
public sealed class IgnissaProjectTile : ReturningEffect
{
    public const string FlyAnim = "kt1_attack_eff";
    public const string BurstAnim = "kt1_attack_expl";

    /// <summary>Seconds the burst shows before the shot is put away.</summary>
    public const float HideAfterHit = 0.5f;

    /// <summary>A shot that touches nobody is put away after this long (it is far off screen by then).</summary>
    public const float MaxFlightTime = 3f;

    private float timer;

    /// <summary>Units per second.</summary>
    public float speed { get; set; } = 15f;

    /// <summary>Unit direction of flight; zero until aimed.</summary>
    public Vector2 direction { get; private set; }

    /// <summary>The side that cast it; the shot only reacts to the other side.</summary>
    public bool casterIsPlayer { get; set; }

    /// <summary>True from the touch until the shot is put away.</summary>
    public bool hasHit { get; private set; }

    /// <summary>Sends the shot along the world x axis, mirrored when it flies left.</summary>
    public void Aim(bool toRight)
    {
        direction = toRight ? Vector2.UnitX : -Vector2.UnitX;
        Mirror(!toRight);
        timer = 0;
    }

    protected override void OnEnable()
    {
        direction = Vector2.Zero;
        hasHit = false;
        timer = 0;
        Anim.SetAnimation(FlyAnim, true);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        timer += dt;
        if (hasHit)
        {
            if (timer >= HideAfterHit)
            {
                Hide();
                return;
            }
        }
        else
        {
            WorldPosition += direction * (speed * dt);
            if (direction != Vector2.Zero && timer >= MaxFlightTime)
            {
                Hide();
                return;
            }
        }

        Transform.Position = WorldPosition;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (hasHit || direction == Vector2.Zero || !other.GameObject.CompareTag(EffectSides.TargetTag(casterIsPlayer)))
        {
            return;
        }

        hasHit = true;
        timer = 0;
        Anim.SetAnimation(BurstAnim, false);
        EffectSides.LandPendingDamage(Fight, other.GameObject);
    }
}
