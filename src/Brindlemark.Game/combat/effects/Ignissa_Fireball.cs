using System.Numerics;
using Brindlemark.Engine.Physics;

namespace Brindlemark.Game.Combat.Effects;

/// <summary>
/// One fireball of Meteor Shower. It falls along a straight path in a set time; one carrying
/// damage strikes the opponent when it touches it, the others burst on their board squares.
/// </summary>
public sealed class Ignissa_Fireball : ReturningEffect
{
    public const string FlyAnim = "kt1_skill_01_fireball2";
    public const string ExplosionAnim = "kt1_skill_01_expl";
    public const string BlockExplosionAnim = "kt1_skill_01_expl_block";

    /// <summary>The square burst is drawn small; on a 2 × 2 square it shows five times larger.</summary>
    public const float BlockScale = 5f;

    private Vector2 from;
    private Vector2 to;
    private float flightTime;
    private float elapsed;

    public Hero? me { get; set; }

    public Hero? competitor { get; set; }

    /// <summary>Skill damage dealt on touching <see cref="competitor"/>; 0 for the fireballs aimed at squares.</summary>
    public float damage { get; set; }

    /// <summary>The meteor effect told when this fireball arrives, and its place there.</summary>
    public Ignissa_Skill1? owner { get; set; }

    public int index { get; set; }

    public bool isFlying { get; private set; }

    /// <summary>Set once it has struck the competitor.</summary>
    public bool hasStruck { get; private set; }

    /// <summary>Starts the fall from <paramref name="start"/> to <paramref name="end"/>, turned to <paramref name="angle"/> degrees.</summary>
    public void Launch(Vector2 start, Vector2 end, float seconds, float angle)
    {
        from = start;
        to = end;
        flightTime = MathF.Max(seconds, 1e-4f);
        elapsed = 0;
        hasStruck = false;
        ShowAt(start);
        Transform.Rotation = angle;
        Anim.SetAnimation(FlyAnim, true);
        isFlying = true;
    }

    /// <summary>The burst on a board square: five times larger, upright.</summary>
    public void BurstOnSquare()
    {
        SetWorldScale(BlockScale);
        Transform.Rotation = 0;
        Anim.SetAnimation(BlockExplosionAnim, false);
    }

    protected override void OnEnable() => isFlying = false;

    protected override void Update()
    {
        if (isFlying)
        {
            elapsed += Time.DeltaTime;
            var t = MathF.Min(elapsed / flightTime, 1);
            WorldPosition = Vector2.Lerp(from, to, t);
            if (t >= 1)
            {
                isFlying = false;
                Transform.Position = WorldPosition;
                owner?.OnFireballArrived(this);
                return;
            }
        }

        Transform.Position = WorldPosition;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isFlying || hasStruck || damage <= 0 || me == null || competitor == null || !ReferenceEquals(other.GameObject, competitor.GameObject))
        {
            return;
        }

        hasStruck = true;
        isFlying = false;

        // It touches at the edge of the body; the burst reads better on the body itself.
        WorldPosition = to;
        Transform.Position = to;
        Transform.Rotation = 0;
        Anim.SetAnimation(ExplosionAnim, false);
        EffectSides.DealSkillDamage(Fight, me, competitor, damage);
        Fight.UI.ShakeCamera();
    }
}
