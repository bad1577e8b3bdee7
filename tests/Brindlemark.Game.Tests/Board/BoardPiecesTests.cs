/*
 * Checks small parts around the board: draw order by height, the random backdrop, and the pools
 * that tiles and flashes come from and go back to. Pool tests compare idle counts before and
 * after, and timed ones stop the clock just short of and just past the expected moment.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Tests.Match3;

public sealed class BoardPiecesTests : BoardFixture
{
    /// <summary>
    /// The expected orders fit 100 minus y cut towards zero: 9.6 becomes 9 and gives 91, -2.5
    /// becomes -2 and gives 102.
    /// </summary>
    [Theory]
    [InlineData(9.6f, 91)]
    [InlineData(0f, 100)]
    [InlineData(-2.5f, 102)]
    public void AutoSortingLayerDrawsLowerObjectsInFront(float y, int order)
    {
        var go = new GameObject(Host.World, "Figure");
        // Kept inactive until position and components are in place; no frame runs before the
        // check, so the order must be set by the time SetActive(true) returns.
        go.SetActive(false);
        go.Transform.Position = new Vector2(1, y);
        var sprite = go.AddComponent<SpriteRenderer>();
        go.AddComponent<AutoSortingLayer>();
        go.SetActive(true);
        Assert.Equal(order, sprite.SortingOrder);
    }

    [Fact]
    public void BackdropShowsOneOfItsPictures()
    {
        var a = new Sprite(new Texture(1, 4, 4, "a"), new RectF(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        var b = new Sprite(new Texture(2, 4, 4, "b"), new RectF(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        // The seed must equal the fixture's default of 7, or the comparison at the end fails.
        var twin = new Brindlemark.Engine.Platform.SeededRandom(7);
        var go = new GameObject(Host.World, "Backdrop");
        go.SetActive(false);
        var sprite = go.AddComponent<SpriteRenderer>();
        var holder = new BGHolder();
        holder.listBG.Add(a);
        holder.listBG.Add(b);
        go.AddComponent(holder);
        go.SetActive(true);
        Assert.InRange(holder.chosen, 0, 1);
        Assert.Same(holder.listBG[holder.chosen], sprite.Sprite);

        // The rules' source is where a twin of the same seed is: the choice did not draw from it.
        Assert.Equal(twin.Range(0, 1000), Host.World.Random.Range(0, 1000));
    }

    [Fact]
    public void LeavingTheFightHandsEveryTileBackToThePool()
    {
        Board.Setup();
        Host.RunSeconds(0.5);
        var pool = Brindlemark.Game.Core.PoolManager.Instance!;
        // A full board holds 8 x 8 = 64 tiles, all taken from this pool.
        Assert.Equal(Brindlemark.Game.Core.PoolManager.CandyCount - 64, pool.listCandy.IdleCount);
        Rig.Root.Destroy();
        // No frame runs after Destroy, so the tiles must go back during the call itself.
        Assert.Equal(Brindlemark.Game.Core.PoolManager.CandyCount, pool.listCandy.IdleCount);
    }

    [Fact]
    public void FlashReturnsToItsPoolAfterHalfASecond()
    {
        var pool = Brindlemark.Game.Core.PoolManager.Instance!;
        var idle = pool.listExplosion.IdleCount;
        var flash = pool.GetExplosionFromList(new Vector2(2, 2));
        flash.GetComponent<ExplosionCandy>()!.Explosion(2, null);
        Assert.Equal(idle - 1, pool.listExplosion.IdleCount);
        // Checks at 0.45 s and 0.55 s bracket the half second.
        Host.RunSeconds(0.45);
        Assert.True(flash.ActiveSelf);
        Host.RunSeconds(0.1);
        Assert.False(flash.ActiveSelf);
        Assert.Equal(idle, pool.listExplosion.IdleCount);
    }

    [Fact]
    public void FlyingFlashWaitsThenFliesToItsEndPointAndReturns()
    {
        var pool = Brindlemark.Game.Core.PoolManager.Instance!;
        var target = new GameObject(Host.World, "Target");
        target.Transform.Position = new Vector2(2, 6.5f);
        var flash = pool.GetExplosionFromList(new Vector2(2, 2));
        flash.GetComponent<ExplosionCandy>()!.Explosion(0, target.Transform);
        // Still inside the wait, so the flash has not moved.
        Host.RunSeconds(0.15);
        Assert.Equal(new Vector2(2, 2), flash.Transform.Position);

        // 4.5 units at 5 per second after the 0.2 s wait.
        Host.RunSeconds(0.9);
        // At 1.05 s it is still flying; arrival is due at 0.2 + 0.9 = 1.1 s, and the next check is
        // at 1.25 s.
        Assert.True(flash.ActiveSelf);
        Host.RunSeconds(0.2);
        Assert.False(flash.ActiveSelf);
    }
}
