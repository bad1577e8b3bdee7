using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Core;

/// <summary>
/// Keeps the short-lived visual objects of combat and the map (flashes, blasts, damage numbers,
/// hit sparks, path dots, board tiles), all made once when the pool starts and handed out and
/// taken back after that. Lives for the whole process: the first instance becomes
/// <see cref="Instance"/> and survives scene changes; a later one destroys itself at once.
/// </summary>
/// <remarks>
/// Each list is built from the registry's template (<see cref="PrefabManager"/>), so the real
/// effects plug in by assigning the template there; <see cref="SetupPool"/> can run again to
/// refill from new templates. A take never returns null: an empty list builds one more object
/// and warns once.
/// </remarks>
public sealed class PoolManager : Behaviour
{
    public const int ExplosionCount = 150;
    public const int BombExplosionCount = 100;
    public const int PopupDamageCount = 10;

    // A gain line outlives the move that made it (1.1 s), so a long cascade and the enemy's reply
    // keep many up at once: the headless player's fights had up to 27, and with the damage numbers'
    // 10 most fights built more in the middle of a move.
    public const int PopupGainCount = 28;
    public const int DotFinderCount = 64;
    public const int HitEffectCount = 10;
    public const int CandyCount = 200;

    private ObjectPool? explosion;
    private List<Sprite>? tileSprites;
    private ObjectPool? bombExplosion;
    private ObjectPool? popupDamage;
    private ObjectPool? dotFinder;
    private ObjectPool? hitEffect;
    private ObjectPool? candy;

    public static PoolManager? Instance { get; private set; }

    public ObjectPool listExplosion => Ready().explosion!;

    public ObjectPool listBombExplosion => Ready().bombExplosion!;

    public ObjectPool listPopupDamage => Ready().popupDamage!;

    public ObjectPool listDotFinder => Ready().dotFinder!;

    public ObjectPool listHitEffect => Ready().hitEffect!;

    public ObjectPool listCandy => Ready().candy!;

    public bool IsSetUp => candy != null;

    /// <summary>
    /// Makes the holders and fills every list to its size with inactive objects. Running it again
    /// destroys the waiting objects and refills from the registry's current templates.
    /// </summary>
    public void SetupPool()
    {
        var registry = PrefabManager.Instance is { IsAlive: true } r && ReferenceEquals(r.World, World) ? r : null;
        tileSprites = registry?.candySprite;
        if (registry == null)
        {
            Log.Warning("PoolManager: no PrefabManager exists; the pools are filled with placeholders.");
        }

        explosion = Fill(explosion, "Explosion", Holder("ExplosionParent"), registry?.starExplosionPrefab ?? Prefab.Empty("StarExplosion"), ExplosionCount);
        bombExplosion = Fill(bombExplosion, "BombExplosion", Holder("BombParent"), registry?.bombExplosionPrefab ?? Prefab.Empty("BombExplosion"), BombExplosionCount);
        popupDamage = Fill(popupDamage, "PopupDamage", Holder("PopupDamageParent"), registry?.popupDamagePrefab ?? Prefab.Empty("PopupDamage"), PopupDamageCount);
        dotFinder = Fill(dotFinder, "DotFinder", Holder("DotFinderParent"), registry?.dotFinderPrefab ?? Prefab.Empty("DotFinder", Util.DotFinderTag), DotFinderCount);
        hitEffect = Fill(hitEffect, "HitEffect", Transform, registry?.hitEffect ?? Prefab.Empty("HitEffect"), HitEffectCount);
        candy = Fill(candy, "Candy", Holder("CandyParent"), registry?.candyPrefab ?? Prefab.Empty("Candy"), CandyCount, ClearTileMarks);
    }

    /// <summary>A flash at <paramref name="pos"/>, at the flash scale.</summary>
    public GameObject GetExplosionFromList(Vector2 pos)
    {
        var go = Place(listExplosion, pos, Config.EXPLOSION_SCALE);
        if (go.GetComponent<ExplosionCandy>() is { } flash)
        {
            flash.pool = this;
        }

        return go;
    }

    public GameObject GetBombExplosionFromList(Vector2 pos) => Place(listBombExplosion, pos, null);

    /// <summary>A damage number at <paramref name="pos"/>, at scale 1.</summary>
    public GameObject GetPopupDamageFromList(Vector2 pos) => Place(listPopupDamage, pos, 1f);

    public GameObject GetHitEffectFromList(Vector2 pos) => Place(listHitEffect, pos, null);

    /// <summary>A path dot on the map cell <paramref name="cell"/>.</summary>
    public GameObject GetDotFinderFromList(Vector3Int cell) => Place(listDotFinder, new Vector2(cell.x, cell.y), null);

    /// <summary>A tile of spawn index <paramref name="index"/>: its tag, kind and picture set, at the tile scale.</summary>
    public GameObject GetCandyFromList(int index)
    {
        var go = listCandy.TakeInactive();
        go.Transform.LocalScale = new Vector2(Config.CANDY_SCALE, Config.CANDY_SCALE);
        var tag = Util.IndexToTag(index);
        go.Tag = tag;
        go.GetComponent<IPoolTile>()?.InitData(tag, Util.IndexToType(index), tileSprites);
        go.SetActive(true);
        return go;
    }

    public void SetExplosionToList(GameObject? go) => listExplosion.Return(go);

    public void SetBombExplosionToList(GameObject? go) => listBombExplosion.Return(go);

    public void SetPopupDamageToList(GameObject? go) => listPopupDamage.Return(go);

    public void SetHitEffectToList(GameObject? go) => listHitEffect.Return(go);

    public void SetDotFinderToList(GameObject? go) => listDotFinder.Return(go);

    /// <summary>Puts a tile back with its attack-plus and matched marks cleared.</summary>
    public void SetCandyToList(GameObject? tile) => listCandy.Return(tile);

    /// <summary>
    /// Hides every tile of a finished fight. Ours also takes them all back (marks cleared), even
    /// ones moved elsewhere, and replaces any that were destroyed, so each fight starts from a
    /// full list without building anything mid-fight.
    /// </summary>
    public void HideAllCandy()
    {
        var pool = listCandy;
        Util.HideAllChildInParent(pool.Holder);
        pool.ReclaimAll();
        pool.TopUp();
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
    }

    protected override void Start()
    {
        if (!IsSetUp)
        {
            SetupPool();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private static ObjectPool Fill(ObjectPool? pool, string name, Transform holder, Prefab template, int count, Action<GameObject>? onReturn = null)
    {
        GameObject Build(Transform parent) => template.Instantiate(parent);
        if (pool == null)
        {
            return new ObjectPool(name, holder, Build, count, onReturn);
        }

        pool.Rebuild(Build);
        return pool;
    }

    private static GameObject Place(ObjectPool pool, Vector2 pos, float? scale)
    {
        var go = pool.TakeInactive();
        go.Transform.Position = pos;
        if (scale is { } s)
        {
            go.Transform.LocalScale = new Vector2(s, s);
        }

        go.SetActive(true);
        return go;
    }

    private static void ClearTileMarks(GameObject tile)
    {
        if (tile.GetComponent<IPoolTile>() is { } marks)
        {
            marks.isAttackPlus = false;
            marks.isMatched = false;
        }
    }

    // A take before Start (another object's Awake in the same frame) still finds full lists.
    private PoolManager Ready()
    {
        if (!IsSetUp)
        {
            SetupPool();
        }

        return this;
    }

    private Transform Holder(string name) =>
        Transform.Find(name) ?? new GameObject(name, Transform).Transform;
}
