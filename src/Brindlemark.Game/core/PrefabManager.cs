using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Content;

namespace Brindlemark.Game.Core;

/// <summary>
/// The registry of templates that effects, tiles and figures are built from. It lives for the
/// whole process: the first instance becomes <see cref="Instance"/> and survives scene changes;
/// a later one destroys itself at once.
/// </summary>
/// <remarks>
/// Every template starts as a placeholder so that nothing built from the registry is ever
/// missing: tiles are real (shape-drawn pictures from <see cref="GemPainter"/>); the effects are
/// bare named objects. The combat and map code assign their real templates to these properties
/// before the pool starts, or call <see cref="PoolManager.SetupPool"/> again afterwards so the
/// pools refill from them.
/// </remarks>
public sealed class PrefabManager : Behaviour
{
    public PrefabManager()
    {
        candyPrefab = new Prefab("Candy", BuildTile);
        for (var i = 0; i < GemPainter.KindCount; i++)
        {
            var index = i;
            candies.Add(new Prefab("Candy_" + Util.IndexToTag(index), (world, parent) =>
            {
                var go = candyPrefab.Instantiate(world, parent);
                go.GetComponent<IPoolTile>()?.InitData(Util.IndexToTag(index), Util.IndexToType(index), candySprite);
                return go;
            }));
        }
    }

    public static PrefabManager? Instance { get; private set; }

    public Prefab bombExplosionPrefab { get; set; } = Prefab.Empty("BombExplosion");

    public Prefab starExplosionPrefab { get; set; } = Prefab.Empty("StarExplosion");

    /// <summary>One tile template per spawn index, each already given its kind.</summary>
    public List<Prefab> candies { get; } = [];

    /// <summary>Tile pictures by spawn index; empty until the art is baked.</summary>
    public List<Sprite> candySprite { get; } = [];

    /// <summary>The generic tile the pool fills its tile list with.</summary>
    public Prefab candyPrefab { get; set; }

    public Prefab rolandSkill2Prefab { get; set; } = Prefab.Empty("RolandSkill2");

    public Prefab ignissaProjectTile { get; set; } = Prefab.Empty("IgnissaProjectile");

    public Prefab ignissaSkill1 { get; set; } = Prefab.Empty("IgnissaSkill1");

    public Prefab ignissaSkill2 { get; set; } = Prefab.Empty("IgnissaSkill2");

    public Prefab ignissaSkill3 { get; set; } = Prefab.Empty("IgnissaSkill3");

    public Prefab ignissaSkill { get; set; } = Prefab.Empty("IgnissaSkill");

    public Prefab luciferSkill { get; set; } = Prefab.Empty("LuciferSkill");

    public Prefab dotFinderPrefab { get; set; } = Prefab.Empty("DotFinder", Util.DotFinderTag);

    public Prefab deadStonePrefab { get; set; } = Prefab.Empty("DeadStone");

    public Prefab tooltipUp { get; set; } = Prefab.Empty("TooltipUp");

    public Prefab popupDamagePrefab { get; set; } = Prefab.Empty("PopupDamage");

    public Prefab itemInCombatPrefab { get; set; } = Prefab.Empty("ItemInCombat");

    public Prefab levelUpPrf { get; set; } = Prefab.Empty("LevelUp");

    public Prefab hitEffect { get; set; } = Prefab.Empty("HitEffect");

    /// <summary>Bakes the tile pictures (cached by the baker).</summary>
    public void BakeArt(IconBaker baker)
    {
        candySprite.Clear();
        for (var i = 0; i < GemPainter.KindCount; i++)
        {
            candySprite.Add(baker.Tile(i));
        }
    }

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } other && !ReferenceEquals(other, this) && ReferenceEquals(other.World, World))
        {
            GameObject.Destroy();
            return;
        }

        Instance = this;
        GameObject.DontDestroyOnLoad();
        if (World.Draw.Renderer is { } renderer)
        {
            BakeArt(IconBaker.For(renderer));
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private static GameObject BuildTile(World world, Transform? parent)
    {
        var go = new GameObject(world, "Candy", parent);
        go.AddComponent(new SpriteRenderer { Size = new System.Numerics.Vector2(1, 1) });
        go.AddComponent<PlaceholderTile>();
        return go;
    }
}
