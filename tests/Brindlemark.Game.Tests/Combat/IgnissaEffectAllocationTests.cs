namespace Brindlemark.Game.Tests.Combat;

/// <summary>Effects in flight run during the frame-time measurement: their frames must allocate nothing.</summary>
public sealed class IgnissaEffectAllocationTests : IgnissaFixture
{
    [Fact]
    public void FramesWithTheShotFlamesAndFireballsInFlightAllocateNothing()
    {
        FireMeteors();
        Fx.FireStorm();
        Fx.ShootNormal();
        Frames(2);
        var before = GC.GetAllocatedBytesForCurrentThread();

        // Short of any touch: the shot, the flames and the fireballs are all still on their way.
        Frames(6);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(Fx.projectTile.hasHit);
        Assert.True(Fx.skill1.listFireball[3].isFlying);
        Assert.Equal(0, allocated);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.World.Frame(Frame);
        }
    }
}
