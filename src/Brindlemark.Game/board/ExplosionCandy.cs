using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Content;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Match3;

/// <summary>
/// The pooled clearing flash. Shown at a cleared cell it bursts and fades and goes back to its
/// pool after 0.5 s; given an end point it flies there instead (0.2 s after showing, at 5 units
/// per second) and goes back on arrival.
/// </summary>
public sealed class ExplosionCandy : Behaviour
{
    /// <summary>Seconds a flash without an end point stays out.</summary>
    public const float Lifetime = 0.5f;

    private const float FlyDelay = 0.2f;
    private const float FlySpeed = 5f;

    private SpriteRenderer? sprite;
    private Transform? endPoint;
    private Vector2 target;
    private float age;

    /// <summary>The pool the flash came from and goes back to.</summary>
    public PoolManager? pool { get; set; }

    /// <summary>Effect children by tile kind, optional; the one of the kind shown is active.</summary>
    public List<GameObject> listEffect { get; } = [];

    public int type { get; private set; }

    public void Explosion(int type, Transform? endPoint)
    {
        this.type = type;
        this.endPoint = endPoint;
        age = 0;
        for (var i = 0; i < listEffect.Count; i++)
        {
            listEffect[i].SetActive(i == type);
        }

        if (endPoint != null)
        {
            target = endPoint.Position - (type != 0 ? new Vector2(0, 0.5f) : Vector2.Zero);
        }

        sprite ??= GetComponent<SpriteRenderer>();
        if (sprite != null)
        {
            sprite.Color = KindColor(type);
        }
    }

    protected override void Awake() => sprite = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        age += World.Time.DeltaTime;
        if (endPoint == null)
        {
            // Burst: grow quickly, then fade out over the rest of its life.
            var t = Math.Clamp(age / Lifetime, 0f, 1f);
            var scale = Config.EXPLOSION_SCALE * (0.6f + (1.2f * MathF.Sqrt(t)));
            Transform.LocalScale = new Vector2(scale, scale);
            if (sprite != null)
            {
                sprite.Alpha = 1f - (t * t);
            }

            if (age >= Lifetime)
            {
                Finish();
            }

            return;
        }

        if (age < FlyDelay)
        {
            return;
        }

        var pos = Transform.Position;
        var step = FlySpeed * World.Time.DeltaTime;
        var gap = target - pos;
        Transform.Position = gap.Length() <= step ? target : pos + (Vector2.Normalize(gap) * step);
        if (Vector2.Distance(Transform.Position, target) < 0.1f)
        {
            foreach (var child in listEffect)
            {
                child.SetActive(false);
            }

            Finish();
        }
    }

    private static Color KindColor(int type) => (CandyType)type switch
    {
        CandyType.Attack => Palette.Attack,
        CandyType.Exp => Palette.Exp,
        CandyType.Hp => Palette.Hp,
        CandyType.Mana => Palette.Mana,
        CandyType.Silver => Palette.Silver,
        CandyType.Stamina => Palette.Stamina,
        _ => Color.White,
    };

    private void Finish()
    {
        endPoint = null;
        if (pool is { IsAlive: true } owner)
        {
            owner.SetExplosionToList(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }
    }
}
