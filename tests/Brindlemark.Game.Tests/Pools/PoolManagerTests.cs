/*
 * Exercises PoolManager, which keeps ready-made tiles and effects, together with PrefabManager,
 * which holds the templates they are made from. The constructor registers three small scenes and
 * loads "Lobby", whose builder creates both managers; loading another scene later shows what
 * outlives a change. Objects are taken with the Get...FromList methods and given back with the
 * Set...ToList methods. The tests follow both the object and the counters of the ObjectPool behind
 * it: IdleCount for those waiting, LiveCount, and HasGrown once a pool had to make extra ones.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Pools;

[Collection("Serial")]
public sealed class PoolManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly MemoryLogSink log = new();
    /// <summary>
    /// Both managers are assigned by the "Lobby" scene's builder, which runs when the constructor
    /// loads that scene.
    /// </summary>
    private PrefabManager registry = null!;
    private PoolManager pool = null!;

    public PoolManagerTests()
    {
        // The sink is added before the scene loads, so lines written while the pools fill are
        // captured too.
        Log.AddSink(log);
        // The registry comes first because the pool builds its objects from the registry's
        // templates.
        World.Scenes.Register(new DelegateScene("Lobby", w =>
        {
            registry = w.CreateObject("PrefabManager").AddComponent<PrefabManager>();
            pool = w.CreateObject("PoolManager").AddComponent<PoolManager>();
        }));
        World.Scenes.Register(new DelegateScene("GamePlay", w => w.CreateObject("Board")));
        World.Scenes.Register(new DelegateScene("Menu", _ => { }));
        World.Scenes.Load("Lobby");
        host.RunFrame();
    }

    private World World => host.World;

    public void Dispose()
    {
        // The managers survive scene changes, so they are destroyed explicitly. A pool left alive
        // would still be the Instance, and the next test's own pool would destroy itself.
        World.DestroyAll();
        Log.RemoveSink(log);
    }

    /// <summary>
    /// Each row gives the pool's field, the name of the object its idle members hang under, and the
    /// starting count. Hit effects have no holder of their own and hang directly under the pool
    /// manager.
    /// </summary>
    public static TheoryData<string, string, int> Pools => new()
    {
        { nameof(PoolManager.listExplosion), "ExplosionParent", 150 },
        { nameof(PoolManager.listBombExplosion), "BombParent", 100 },
        { nameof(PoolManager.listPopupDamage), "PopupDamageParent", 10 },
        { nameof(PoolManager.listDotFinder), "DotFinderParent", 64 },
        { nameof(PoolManager.listHitEffect), "PoolManager", 10 },
        { nameof(PoolManager.listCandy), "CandyParent", 200 },
    };

    [Theory]
    [MemberData(nameof(Pools))]
    public void Each_pool_starts_full_of_inactive_objects_under_its_holder(string field, string holder, int count)
    {
        var list = PoolOf(field);
        Assert.Equal(count, list.IdleCount);
        Assert.Equal(holder, list.Holder.GameObject.Name);
        // The pool manager's children include the other pools' holders, so names ending in
        // "Parent" are left out of the count.
        var pooled = list.Holder.Children.Select(t => t.GameObject).Where(g => !g.Name.EndsWith("Parent", StringComparison.Ordinal)).ToList();
        Assert.Equal(count, pooled.Count);
        Assert.All(pooled, g => Assert.False(g.ActiveSelf));
        // For hit effects the holder is the pool manager itself; elsewhere it is the holder's
        // parent.
        Assert.Same(pool.Transform, holder == "PoolManager" ? list.Holder : list.Holder.Parent);
    }

    [Fact]
    public void A_tile_taken_and_returned_is_the_next_one_taken_with_its_marks_cleared()
    {
        // Index 1 is the stronger attack tile: it has its own tag, mark and sprite, yet its type
        // is still Attack.
        var tile = pool.GetCandyFromList(1);
        var marks = tile.GetComponent<IPoolTile>()!;
        Assert.True(tile.ActiveSelf);
        Assert.Equal(Util.AttackPlusTag, tile.Tag);
        Assert.True(marks.isAttackPlus);
        Assert.Equal(CandyType.Attack, tile.GetComponent<PlaceholderTile>()!.type);
        Assert.Same(registry.candySprite[1], tile.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(new Vector2(Game.Core.Config.CANDY_SCALE), tile.Transform.LocalScale);
        marks.isMatched = true;

        pool.SetCandyToList(tile);
        Assert.False(tile.ActiveSelf);
        Assert.False(marks.isAttackPlus);
        Assert.False(marks.isMatched);
        Assert.Equal(PoolManager.CandyCount, pool.listCandy.IdleCount);

        var again = pool.GetCandyFromList(3);
        // The last tile returned is the first one out, so this is the same object dressed for
        // another index, and nothing of the attack tile may remain on it.
        Assert.Same(tile, again);
        Assert.Equal(Util.HpTag, again.Tag);
        Assert.False(marks.isAttackPlus);
        Assert.Equal(CandyType.Hp, again.GetComponent<PlaceholderTile>()!.type);
    }

    [Fact]
    public void Taken_effects_stand_where_they_were_asked_for()
    {
        var flash = pool.GetExplosionFromList(new Vector2(3, 4));
        Assert.Equal(new Vector2(3, 4), flash.Transform.Position);
        Assert.Equal(new Vector2(Game.Core.Config.EXPLOSION_SCALE), flash.Transform.LocalScale);

        var number = pool.GetPopupDamageFromList(new Vector2(-1, 2));
        Assert.Equal(new Vector2(-1, 2), number.Transform.Position);
        Assert.Equal(Vector2.One, number.Transform.LocalScale);

        // The cell's third component is dropped, so (12, 7, 0) stands at (12, 7).
        var dot = pool.GetDotFinderFromList(new Vector3Int(12, 7, 0));
        Assert.Equal(new Vector2(12, 7), dot.Transform.Position);
        Assert.Equal(Util.DotFinderTag, dot.Tag);

        Assert.True(pool.GetBombExplosionFromList(new Vector2(5, 5)).ActiveInHierarchy);
        Assert.Equal(new Vector2(1, 1), pool.GetHitEffectFromList(new Vector2(1, 1)).Transform.Position);
    }

    [Fact]
    public void An_empty_pool_keeps_handing_out_new_objects_and_warns_once()
    {
        var taken = new HashSet<GameObject>();
        // The pool starts with 10 popups, so 13 are taken and the last three have to be made on
        // demand.
        for (var i = 0; i < PoolManager.PopupDamageCount + 3; i++)
        {
            var go = pool.GetPopupDamageFromList(Vector2.Zero);
            Assert.NotNull(go);
            Assert.True(go.ActiveSelf);
            taken.Add(go);
        }

        // The set keeps only distinct objects, so a full count proves that none was handed out
        // twice.
        Assert.Equal(PoolManager.PopupDamageCount + 3, taken.Count);
        Assert.True(pool.listPopupDamage.HasGrown);
        // Three objects were made beyond the stock, but only the first shortage writes a warning.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("PopupDamage", StringComparison.Ordinal));

        // Grown objects are pooled like the rest once they come back.
        foreach (var go in taken)
        {
            pool.SetPopupDamageToList(go);
        }

        Assert.Equal(PoolManager.PopupDamageCount + 3, pool.listPopupDamage.IdleCount);
    }

    [Fact]
    public void Returned_objects_are_hidden_and_hung_back_under_their_holder()
    {
        var board = World.CreateObject("Board");
        var flash = pool.GetExplosionFromList(Vector2.Zero);
        // Moves the effect under an object of the current scene, as a user of the pool may do; the
        // return has to undo it.
        flash.Transform.SetParent(board.Transform);

        pool.SetExplosionToList(flash);
        Assert.False(flash.ActiveSelf);
        Assert.Same(pool.listExplosion.Holder, flash.Transform.Parent);
        // An idle object belongs to no scene, so unloading one does not take it along.
        Assert.Null(flash.Scene);

        // Returning twice, or returning nothing, changes nothing.
        pool.SetExplosionToList(flash);
        pool.SetExplosionToList(null);
        // If the second return were accepted, the same object would wait twice and could be handed
        // to two users.
        Assert.Equal(PoolManager.ExplosionCount, pool.listExplosion.IdleCount);
    }

    [Fact]
    public void The_pools_survive_a_scene_change_and_a_second_pool_destroys_itself()
    {
        // This one is still taken when the scene changes. It was not moved under a scene object,
        // so it must survive as well.
        var dot = pool.GetDotFinderFromList(new Vector3Int(1, 1, 0));
        World.Scenes.Load("GamePlay");
        host.RunFrame();

        Assert.True(pool.IsAlive);
        Assert.True(registry.IsAlive);
        Assert.Same(pool, PoolManager.Instance);
        Assert.True(dot.IsAlive);
        Assert.Equal(PoolManager.CandyCount, pool.listCandy.IdleCount);

        var second = World.CreateObject("PoolManager 2").AddComponent<PoolManager>();
        var secondRegistry = World.CreateObject("PrefabManager 2").AddComponent<PrefabManager>();
        // No frame runs in between: the duplicate is already gone when AddComponent returns.
        Assert.True(second.GameObject.IsDestroyed);
        Assert.True(secondRegistry.GameObject.IsDestroyed);
        Assert.Same(pool, PoolManager.Instance);
        Assert.Same(registry, PrefabManager.Instance);
    }

    [Fact]
    public void A_pooled_object_destroyed_while_waiting_is_skipped()
    {
        // The object returned last is the next in line, so destroying it puts a dead entry right
        // where the following request looks.
        var top = pool.GetHitEffectFromList(Vector2.Zero);
        pool.SetHitEffectToList(top);
        top.Destroy();

        var next = pool.GetHitEffectFromList(Vector2.Zero);
        Assert.True(next.IsAlive);
        Assert.NotSame(top, next);
        // Nine idle objects remain of the ten, so skipping the dead one needs no new object.
        Assert.False(pool.listHitEffect.HasGrown);
    }

    [Fact]
    public void Hiding_all_tiles_takes_back_every_tile_of_the_last_fight()
    {
        World.Scenes.Load("GamePlay");
        var board = World.Find("Board")!;
        // Cycles through tile indices 0 to 6 until there are 64 tiles.
        var tiles = Enumerable.Range(0, 64).Select(i => pool.GetCandyFromList(i % 7)).ToList();
        foreach (var tile in tiles.Take(10))
        {
            // Ten tiles now belong to the scene's board and will be destroyed with it; the other
            // 54 stay under the pool.
            tile.Transform.SetParent(board.Transform);
        }

        tiles[20].GetComponent<IPoolTile>()!.isMatched = true;

        // The tiles under the board go with the fight's scene; the pool replaces them.
        World.Scenes.Load("Menu");
        pool.HideAllCandy();

        // Of 200 tiles 136 were never taken and 54 come back, which makes 190; ten new ones
        // replace those lost with the board.
        Assert.Equal(PoolManager.CandyCount, pool.listCandy.IdleCount);
        Assert.Equal(PoolManager.CandyCount, pool.listCandy.LiveCount);
        Assert.All(tiles.Skip(10), t => Assert.False(t.ActiveSelf));
        Assert.False(tiles[20].GetComponent<IPoolTile>()!.isMatched);
        // Replacing lost tiles does not count as growth, because the total never exceeds the
        // starting size.
        Assert.False(pool.listCandy.HasGrown);
    }

    [Fact]
    public void Real_templates_registered_later_refill_the_pools()
    {
        var made = 0;
        registry.popupDamagePrefab = new Prefab("DamageNumber", (w, parent) =>
        {
            made++;
            var go = new GameObject(w, "DamageNumber", parent);
            go.AddComponent<SpriteRenderer>();
            return go;
        });

        // Taking and returning one object gives the test a reference to a member of the old stock,
        // so it can see that member destroyed.
        var old = pool.GetPopupDamageFromList(Vector2.Zero);
        pool.SetPopupDamageToList(old);
        pool.SetupPool();

        // The template ran once for each place in the pool, so the refill made the full stock and
        // nothing more.
        Assert.Equal(PoolManager.PopupDamageCount, made);
        Assert.True(old.IsDestroyed);
        var fresh = pool.GetPopupDamageFromList(Vector2.Zero);
        Assert.Equal("DamageNumber", fresh.Name);
        Assert.NotNull(fresh.GetComponent<SpriteRenderer>());
        // The tile pool, whose template did not change, ends up with its normal count as well.
        Assert.Equal(PoolManager.CandyCount, pool.listCandy.IdleCount);
    }

    [Fact]
    public void Taking_and_returning_allocates_nothing()
    {
        // One round of each pool before measuring keeps one-time costs of the first calls out of
        // the result.
        var tile = pool.GetCandyFromList(2);
        pool.SetCandyToList(tile);
        var flash = pool.GetExplosionFromList(Vector2.One);
        pool.SetExplosionToList(flash);

        // This counter covers the current thread alone, so work on other threads does not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            pool.SetCandyToList(pool.GetCandyFromList(i % 7));
            pool.SetExplosionToList(pool.GetExplosionFromList(new Vector2(i, i)));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Maps a row's field name to the pool. Names without an arm of their own fall through to the
    /// tiles, so a row for a new pool needs an arm here too.
    /// </summary>
    private ObjectPool PoolOf(string field) => field switch
    {
        nameof(PoolManager.listExplosion) => pool.listExplosion,
        nameof(PoolManager.listBombExplosion) => pool.listBombExplosion,
        nameof(PoolManager.listPopupDamage) => pool.listPopupDamage,
        nameof(PoolManager.listDotFinder) => pool.listDotFinder,
        nameof(PoolManager.listHitEffect) => pool.listHitEffect,
        _ => pool.listCandy,
    };
}
