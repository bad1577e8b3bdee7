using Brindlemark.Engine.Physics;

namespace Brindlemark.Game.Combat.Effects;

/// <summary>
/// Flame Explosion's column of fire. When shown it picks two 4 × 4 squares; when it touches a
/// combatant of the other side it lights them, and 0.7 s later deals the skill damage to the
/// touched one and clears both squares. It puts itself away 3 s after the touch.
/// </summary>
public sealed class Ignisssa_Skill3 : ReturningEffect
{
    public const string ExplosionAnim = "kt1_skill_03_expl";

    public const int SquareSize = 4;

    /// <summary>Square origins run over 0..3 in both directions.</summary>
    public const int OriginCount = 4;

    public const float ClearDelay = 0.7f;

    public const float HideAfterTouch = 3f;

    /// <summary>An explosion that never touches anyone is put away after this long.</summary>
    public const float HideUntouched = 3f;

    /// <summary>Flame Explosion's place in the caster's skill list.</summary>
    public const int SkillIndex = 2;

    private Engine.Core.GameObject? touched;
    private float clearLeft;
    private float hideLeft;

    /// <summary>The explosion was set off by the player's side.</summary>
    public bool casterIsPlayer { get; set; }

    public int column1 { get; private set; }

    public int row1 { get; private set; }

    public int column2 { get; private set; }

    public int row2 { get; private set; }

    /// <summary>True from the touch until the explosion is put away.</summary>
    public bool hasTouched => touched != null;

    protected override void OnEnable()
    {
        var random = World.Random;
        column1 = random.Range(0, OriginCount);
        row1 = random.Range(0, OriginCount);
        do
        {
            column2 = random.Range(0, OriginCount);
        }
        while (column2 == column1);

        row2 = random.Range(0, OriginCount);
        touched = null;
        clearLeft = 0;
        hideLeft = HideUntouched;
        Anim.SetAnimation(ExplosionAnim, false);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Transform.Position = WorldPosition;
        if (clearLeft > 0)
        {
            clearLeft -= dt;
            if (clearLeft <= 0)
            {
                Clear();
            }
        }

        hideLeft -= dt;
        if (hideLeft <= 0)
        {
            Hide();
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (touched != null || !other.GameObject.CompareTag(EffectSides.TargetTag(casterIsPlayer)))
        {
            return;
        }

        touched = other.GameObject;
        var board = Fight.Board;
        board.ShowTileEffect(column1, SquareSize, row1, SquareSize);
        board.ShowTileEffect(column2, SquareSize, row2, SquareSize);
        clearLeft = ClearDelay;
        hideLeft = HideAfterTouch;
    }

    private void Clear()
    {
        if (touched is not { IsAlive: true } target)
        {
            return;
        }

        EffectSides.DealSkillDamageFromOtherSide(Fight, target, SkillIndex);
        var board = Fight.Board;
        var finder = Fight.MatchFinder;
        board.HideTileEffect();
        finder.GetSquareCandy(SquareSize, SquareSize, column1, row1);
        finder.GetSquareCandy(SquareSize, SquareSize, column2, row2);
        board.DestroyMatches();
    }
}
