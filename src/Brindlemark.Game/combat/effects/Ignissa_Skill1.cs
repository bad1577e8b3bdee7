using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Effects;

/// <summary>
/// Meteor Shower's effect. Once shown it waits for the fire signal of Ignissa's first skill
/// animation, then picks three 2 × 2 squares, drops a fireball on the opponent and one on each
/// square, and clears the squares when the last one lands. It puts itself away 8 s after it is
/// shown.
/// </summary>
public sealed class Ignissa_Skill1(Fight fight) : FightBehaviour(fight)
{
    public const float LifeTime = 8f;

    /// <summary>Seconds each fireball falls.</summary>
    public const float FlightTime = 1f;

    /// <summary>Seconds the reticles take to reach their squares.</summary>
    public const float SelectTime = 0.3f;

    /// <summary>Seconds the fireballs stay after the squares are cleared.</summary>
    public const float FireballLinger = 0.3f;

    /// <summary>Redraws of the second and third squares before the last draw stands.</summary>
    public const int MaxRedraws = 10;

    public const int SquareSize = 2;

    /// <summary>Meteor Shower's place in the caster's skill list.</summary>
    public const int SkillIndex = 0;

    /// <summary>Where each fireball starts, from its target: far up and to the left.</summary>
    public static readonly Vector2 StartOffset = new(-20f, 20f);

    private readonly (int column, int row)[] chosen = new (int, int)[3];
    private readonly Vector2[] startPoints = new Vector2[4];
    private readonly Vector2[] endPoints = new Vector2[4];
    private readonly Ignissa_Skill[] selecting = new Ignissa_Skill[3];
    private readonly Ignissa_Skill[] explosions = new Ignissa_Skill[3];
    private readonly Ignissa_Fireball[] fireballs = new Ignissa_Fireball[4];
    private Action? onFire;
    private float timeLeft;
    private float lingerLeft;
    private int landed;

    public Hero? me { get; private set; }

    public Hero? competitor { get; private set; }

    /// <summary>Skill damage of the fireball that falls on the opponent.</summary>
    public float damage { get; private set; }

    /// <summary>True once this showing has fired.</summary>
    public bool hasFired { get; private set; }

    /// <summary>Lower-left cells of the three squares of the last fire.</summary>
    public IReadOnlyList<(int column, int row)> squares => chosen;

    public IReadOnlyList<Vector2> fireballStartPoints => startPoints;

    public IReadOnlyList<Vector2> fireballEndPoints => endPoints;

    public IReadOnlyList<Ignissa_Fireball> listFireball => fireballs;

    public IReadOnlyList<Ignissa_Skill> listSelecting => selecting;

    public IReadOnlyList<Ignissa_Skill> listExplosion => explosions;

    /// <summary>Makes the effect and its markers and fireballs under <paramref name="parent"/>, hidden.</summary>
    public static Ignissa_Skill1 Create(Fight fight, Transform parent, int boardOrder, int flightOrder)
    {
        var go = new GameObject("IgnissaSkill1", parent);
        go.SetActive(false);
        var effect = go.AddComponent(new Ignissa_Skill1(fight));
        for (var i = 0; i < 3; i++)
        {
            effect.selecting[i] = ReturningEffect.Create<Ignissa_Skill>(fight, "Selecting" + i, go.Transform, EffectRigs.Marker, boardOrder);
            effect.explosions[i] = ReturningEffect.Create<Ignissa_Skill>(fight, "BlockExplosion" + i, go.Transform, EffectRigs.Marker, boardOrder + 1);
        }

        for (var i = 0; i < 4; i++)
        {
            var ball = ReturningEffect.Create<Ignissa_Fireball>(fight, "Fireball" + i, go.Transform, EffectRigs.Meteor, flightOrder);
            ball.owner = effect;
            ball.index = i;
            if (i == 0)
            {
                // Only the one aimed at the opponent needs to feel a touch.
                ball.GameObject.AddComponent(new Engine.Physics.CircleCollider2D { Radius = 0.35f });
            }

            effect.fireballs[i] = ball;
        }

        return effect;
    }

    /// <summary>
    /// Brings the effect in for one cast. A cast within the eight seconds an earlier showing stays
    /// starts a fresh showing: the old one has fired already and would ignore the new signal, and
    /// the fight would wait for its clear for ever.
    /// </summary>
    public void Show()
    {
        if (GameObject.ActiveSelf)
        {
            GameObject.SetActive(false);
        }

        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Picks the squares and lets the fireballs fall; once per showing.</summary>
    public void Fire()
    {
        if (hasFired || !IsActiveAndEnabled)
        {
            return;
        }

        hasFired = true;
        var board = Fight.Board;
        ChooseSquares(World.Random, board.width, board.height, chosen);

        if (competitor != null)
        {
            endPoints[0] = competitor.Transform.Position + new Vector2(0, CombatRig.BodySize.Y * 0.4f);
        }

        for (var i = 0; i < 3; i++)
        {
            var (c, r) = chosen[i];
            board?.ShowTileEffect(c, SquareSize, r, SquareSize);
            endPoints[i + 1] = new Vector2(c + 0.5f, r + 0.5f);
        }

        for (var i = 0; i < 4; i++)
        {
            startPoints[i] = endPoints[i] + StartOffset;
        }

        // Every fireball keeps the slant of the first square's path, so the shower falls as one.
        var path = endPoints[1] - startPoints[1];
        var angle = MathF.Atan2(path.Y, path.X) * 180f / MathF.PI;
        for (var i = 0; i < 3; i++)
        {
            var marker = selecting[i];
            marker.ShowAt(startPoints[i + 1]);
            marker.PlaySelecting();
            marker.MoveTo(endPoints[i + 1], SelectTime);
        }

        landed = 0;
        for (var i = 0; i < 4; i++)
        {
            var ball = fireballs[i];
            ball.me = me;
            ball.competitor = competitor;
            ball.damage = i == 0 ? damage : 0;
            ball.Launch(startPoints[i], endPoints[i], FlightTime, angle);
        }
    }

    /// <summary>
    /// The three square origins: the first anywhere a 2 × 2 square fits; the second and third
    /// drawn together and redrawn until all three columns differ, at most ten times (the last
    /// draw stands).
    /// </summary>
    public static void ChooseSquares(Engine.Platform.IRandomSource random, int width, int height, (int column, int row)[] into)
    {
        var maxColumn = Math.Max(1, width - 1);
        var maxRow = Math.Max(1, height - 1);
        var c1 = random.Range(0, maxColumn);
        var r1 = random.Range(0, maxRow);
        int c2, r2, c3, r3;
        var redraws = 0;
        while (true)
        {
            c2 = random.Range(0, maxColumn);
            r2 = random.Range(0, maxRow);
            c3 = random.Range(0, maxColumn);
            r3 = random.Range(0, maxRow);
            var distinct = c1 != c2 && c1 != c3 && c2 != c3;
            if (distinct || redraws >= MaxRedraws)
            {
                break;
            }

            redraws++;
        }

        into[0] = (c1, r1);
        into[1] = (c2, r2);
        into[2] = (c3, r3);
    }

    internal void OnFireballArrived(Ignissa_Fireball ball)
    {
        if (ball.index == 0)
        {
            return;
        }

        ball.BurstOnSquare();
        var marker = explosions[ball.index - 1];
        marker.ShowAt(endPoints[ball.index]);
        marker.PlayBlockExplosion();
        landed++;
        if (landed < 3)
        {
            return;
        }

        var board = Fight.Board;
        var finder = Fight.MatchFinder;
        foreach (var (c, r) in chosen)
        {
            finder.GetSquareCandy(SquareSize, SquareSize, c, r);
        }

        board.DestroyMatches();
        board.HideTileEffect();
        lingerLeft = FireballLinger;
    }

    protected override void Awake() => onFire = Fire;

    protected override void OnEnable()
    {
        HideParts();
        hasFired = false;
        landed = 0;
        lingerLeft = 0;
        timeLeft = LifeTime;
        var playerSide = Fight.PlayerOnTurn;
        me = EffectSides.Side(Fight, playerSide);
        competitor = EffectSides.Side(Fight, !playerSide);
        damage = EffectSides.SkillDamage(me, SkillIndex);
        BroadCastReceiver.Register(BroadCastReceiver.IGNISSA_SKILL1_FIRE, onFire!, this);
    }

    protected override void OnDisable()
    {
        BroadCastReceiver.UnregisterPush(BroadCastReceiver.IGNISSA_SKILL1_FIRE, this);
        HideParts();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (lingerLeft > 0)
        {
            lingerLeft -= dt;
            if (lingerLeft <= 0)
            {
                foreach (var ball in fireballs)
                {
                    ball.Hide();
                }
            }
        }

        timeLeft -= dt;
        if (!hasFired && LifeTime - timeLeft >= CharacterAnimController_Base.SkillEventTimeout)
        {
            // Her animation never gave the signal: the meteors fall anyway, or the move would never end.
            Engine.Logging.Log.Warning("Meteor Shower: the fire signal did not come within " + CharacterAnimController_Base.SkillEventTimeout.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s; the meteors fall without it");
            Fire();
        }

        if (timeLeft <= 0)
        {
            Hide();
        }
    }

    private void HideParts()
    {
        foreach (var marker in selecting)
        {
            marker?.Hide();
        }

        foreach (var marker in explosions)
        {
            marker?.Hide();
        }

        foreach (var ball in fireballs)
        {
            ball?.Hide();
        }
    }
}
