using System.Numerics;

namespace Brindlemark.Game.Combat.Effects;

/// <summary>
/// A board marker of Ignissa's skills with three looks: the target reticle, a running flame and a
/// square's explosion. It puts itself away one second after it is shown.
/// </summary>
public sealed class Ignissa_Skill : ReturningEffect
{
    public const string SelectingAnim = "selecting_block";
    public const string FirestormAnim = "kt1_skill_02_firestorm";
    public const string BlockExplosionAnim = "block_expl";

    /// <summary>The reticle is drawn small; on a 2 × 2 square it shows four times larger.</summary>
    public const float SelectingScale = 4f;

    public const float LifeTime = 1f;

    private float timeLeft;
    private Vector2 moveFrom;
    private Vector2 moveTo;
    private float moveTime;
    private float moveElapsed;

    protected override void OnEnable()
    {
        timeLeft = LifeTime;
        moveTime = 0;
    }

    /// <summary>The target reticle, looping, four times larger.</summary>
    public void PlaySelecting()
    {
        SetWorldScale(SelectingScale);
        Anim.SetAnimation(SelectingAnim, true);
    }

    public void PlayFirestorm() => Anim.SetAnimation(FirestormAnim, true);

    public void PlayBlockExplosion() => Anim.SetAnimation(BlockExplosionAnim, false);

    /// <summary>Glides to <paramref name="target"/> in <paramref name="seconds"/>, at an even pace.</summary>
    public void MoveTo(Vector2 target, float seconds)
    {
        moveFrom = WorldPosition;
        moveTo = target;
        moveTime = MathF.Max(seconds, 1e-4f);
        moveElapsed = 0;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (moveTime > 0)
        {
            moveElapsed += dt;
            var t = MathF.Min(moveElapsed / moveTime, 1);
            WorldPosition = Vector2.Lerp(moveFrom, moveTo, t);
            if (t >= 1)
            {
                moveTime = 0;
            }
        }

        Transform.Position = WorldPosition;
        timeLeft -= dt;
        if (timeLeft <= 0)
        {
            Hide();
        }
    }
}
