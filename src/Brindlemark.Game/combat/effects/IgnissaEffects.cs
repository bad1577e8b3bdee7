using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Physics;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Effects;

/// <summary>
/// Ignissa's effects on her character: the normal shot, the meteor shower, the four flames of
/// Flame Storm and the explosion, all made once under her skill holder and shown per use. Her
/// animation controller calls these at the moments of her animations.
/// </summary>
public sealed class IgnissaEffects(Fight fight) : FightBehaviour(fight)
{
    /// <summary>Seconds from the flames setting out until the marked rows clear.</summary>
    public const float StormClearDelay = 1f;

    public const int FlameCount = 4;

    public const int StormRows = 3;

    /// <summary>Drawn over the tiles and their highlight.</summary>
    public const int BoardOrder = 24;

    /// <summary>Drawn over the characters, the board and the turn banner.</summary>
    public const int FlightOrder = 45;

    /// <summary>The flame at the opponent stands about as tall as a character's knees to chest.</summary>
    public const float OpponentFlameScale = 1.8f;

    /// <summary>A row's flame a little taller than its tiles.</summary>
    public const float RowFlameScale = 1.1f;

    /// <summary>Where her shot leaves her hand, from her feet, for the player's side (mirrored for the enemy's).</summary>
    public static readonly Vector2 ShotOffset = new(0.9f, 1.3f);

    /// <summary>The flame that flies at the opponent starts this far in front of her feet.</summary>
    public static readonly Vector2 StormOffset = new(1f, 0.1f);

    /// <summary>Flames run along a row with their base this far below the row's centre line.</summary>
    public const float RowFlameDrop = 0.45f;

    private readonly List<Ignissa_Skill2> flames = new(FlameCount);
    private readonly int[] stormRows = new int[StormRows];
    private float stormClearLeft;

    public bool isPlayer { get; set; }

    public IgnissaProjectTile projectTile { get; private set; } = null!;

    public Ignissa_Skill1 skill1 { get; private set; } = null!;

    public IReadOnlyList<Ignissa_Skill2> skill2 => flames;

    public Ignisssa_Skill3 skill3 { get; private set; } = null!;

    /// <summary>Rows Flame Storm chose last.</summary>
    public IReadOnlyList<int> lastStormRows => stormRows;

    /// <summary>Where her normal shot starts now.</summary>
    public Vector2 projectTilePoint => Transform.Position + new Vector2(isPlayer ? ShotOffset.X : -ShotOffset.X, ShotOffset.Y);

    /// <summary>Makes her effects under the character's skill holder (made first if missing), all hidden.</summary>
    public static IgnissaEffects Attach(Hero hero, bool isPlayer)
    {
        // One set per character: a second call hands back the set it already has.
        var character = hero.GameObject;
        if (character.GetComponent<IgnissaEffects>() is { } existing)
        {
            return existing;
        }

        if (hero.skillParent is not { IsAlive: true })
        {
            hero.PoolSkill();
        }

        var fx = character.AddComponent(new IgnissaEffects(hero.Fight) { isPlayer = isPlayer });
        fx.Build(hero.skillParent!.Transform);
        return fx;
    }

    /// <summary>Her shot during her attack: from her hand, right and unmirrored for the player's side, left and mirrored for the enemy's.</summary>
    public void ShootNormal()
    {
        projectTile.casterIsPlayer = isPlayer;
        projectTile.Hide();
        projectTile.ShowAt(projectTilePoint);
        projectTile.Aim(isPlayer);
    }

    /// <summary>Brings in the meteor effect, which waits for the fire signal of her first skill.</summary>
    public void ShowMeteors() => skill1.Show();

    /// <summary>Sets off the explosion at <paramref name="position"/> (the opponent's feet).</summary>
    public void ShowExplosion(Vector2 position)
    {
        skill3.casterIsPlayer = isPlayer;
        skill3.Hide();
        skill3.ShowAt(position);
    }

    /// <summary>
    /// Flame Storm at its moment: one flame at the opponent, three different rows marked, lit and
    /// run over by a flame each, and the rows cleared a second later.
    /// </summary>
    public void FireStorm()
    {
        var toRight = isPlayer;
        var front = Transform.Position + new Vector2(toRight ? StormOffset.X : -StormOffset.X, StormOffset.Y);
        Launch(flames[0], front, toRight, OpponentFlameScale);

        var board = Fight.Board;
        var finder = Fight.MatchFinder;

        var rows = Util.GetListRowInBoard(board.height, StormRows, World.Random);
        for (var i = 0; i < rows.Length && i < StormRows; i++)
        {
            var row = rows[i];
            stormRows[i] = row;
            finder.GetCandyInRow(row);
            board.ShowTileEffect(0, board.width, row, 1);
            // A row's flame sets out from the caster's side of the board.
            var startX = toRight ? -0.5f : board.width - 0.5f;
            Launch(flames[i + 1], new Vector2(startX, row - RowFlameDrop), toRight, RowFlameScale);
        }

        stormClearLeft = StormClearDelay;
    }

    protected override void Update()
    {
        if (stormClearLeft <= 0)
        {
            return;
        }

        stormClearLeft -= Time.DeltaTime;
        if (stormClearLeft > 0)
        {
            return;
        }

        var board = Fight.Board;
        board.HideTileEffect();
        board.DestroyMatches();
    }

    private void Launch(Ignissa_Skill2 flame, Vector2 at, bool toRight, float scale)
    {
        flame.isPlayer = isPlayer;
        flame.Hide();
        flame.SetWorldScale(scale);
        flame.ShowAt(at);
        flame.Aim(toRight);
    }

    private void Build(Transform holder)
    {
        projectTile = ReturningEffect.Create<IgnissaProjectTile>(Fight, "IgnissaProjectTile", holder, EffectRigs.Shot, FlightOrder);
        projectTile.GameObject.AddComponent(new CircleCollider2D { Radius = 0.22f });

        skill1 = Ignissa_Skill1.Create(Fight, holder, BoardOrder, FlightOrder);

        for (var i = 0; i < FlameCount; i++)
        {
            var flame = ReturningEffect.Create<Ignissa_Skill2>(Fight, "IgnissaSkill2_" + i, holder, EffectRigs.Marker, i == 0 ? FlightOrder : BoardOrder);
            flame.GameObject.AddComponent(new BoxCollider2D { Size = new Vector2(0.7f, 0.8f), Offset = new Vector2(0, 0.4f) });
            flames.Add(flame);
        }

        skill3 = ReturningEffect.Create<Ignisssa_Skill3>(Fight, "IgnissaSkill3", holder, EffectRigs.Explosion, FlightOrder);
        skill3.GameObject.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 2.2f), Offset = new Vector2(0, 1.1f) });
    }
}
