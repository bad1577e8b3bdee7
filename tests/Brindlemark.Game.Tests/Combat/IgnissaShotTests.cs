/*
 * Checks the normal shot and how the effects are put away. A shot carries its caster's pending
 * damage and hands it over only on touching the opposing hero, then its burst stays in place
 * briefly before it returns to its origin. The last test starts every effect together and checks
 * at several times that each is shown while in use and reset afterwards.
 */
using System.Numerics;
using Brindlemark.Game.Combat.Effects;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Combat;

public sealed class IgnissaShotTests : IgnissaFixture
{
    [Fact]
    public void ThePendingDamageLandsWhenTheShotTouchesTheEnemyNotBefore()
    {
        Rig.Player.CurrentDamage = 40;
        var before = Rig.Enemy.healthLeft;
        Fx.ShootNormal();
        var shot = Fx.projectTile;
        var start = shot.Transform.Position;
        // The shot leaves from a fixed offset to the hero's position, 0.9 across and 1.3 up.
        Assert.Equal(Rig.Player.Transform.Position + new Vector2(0.9f, 1.3f), start);

        Host.RunSeconds(0.1);
        Assert.Equal(before, Rig.Enemy.healthLeft);
        Assert.Equal(40, Rig.Player.CurrentDamage);
        // A move of 1.5 in 0.1 s means 15 units a second; one decimal of tolerance allows for
        // frame steps.
        Assert.Equal(start.X + 1.5f, shot.Transform.Position.X, 1);

        Assert.True(Host.RunUntil(() => shot.hasHit, 0.5), "the shot never touched the enemy");
        Assert.Equal(before - 40, Rig.Enemy.healthLeft, 3);
        Assert.Equal(0, Rig.Player.CurrentDamage);
        var burstAt = shot.Transform.Position;

        // The burst stays where it struck for half a second, then the shot is put away.
        Host.RunSeconds(0.45);
        Assert.True(shot.IsShown);
        Assert.Equal(burstAt, shot.Transform.Position);
        Host.RunSeconds(0.1);
        AssertAtOrigin(shot);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AShotFliesThroughItsOwnSideAndStrikesTheOther(bool casterIsPlayer)
    {
        var me = casterIsPlayer ? Rig.Player : Rig.Enemy;
        var other = casterIsPlayer ? Rig.Enemy : Rig.Player;
        // The fixture attaches effects to the player only, so the enemy needs its own set, facing
        // the other way.
        var fx = casterIsPlayer ? Fx : IgnissaEffects.Attach(Rig.Enemy, false);
        me.CurrentDamage = 30;
        // Different amounts show whose damage lands: the target must lose 30, and its own 70 must
        // stay pending.
        other.CurrentDamage = 70;
        var mine = me.healthLeft;
        var theirs = other.healthLeft;

        fx.ShootNormal();
        var shot = fx.projectTile;
        Assert.Equal(casterIsPlayer ? 1 : -1, MathF.Sign(shot.direction.X));
        Assert.Equal(!casterIsPlayer, shot.Anim.FlipX);

        // The caster steps into its own line of fire.
        me.Transform.Position = shot.Transform.Position + new Vector2(casterIsPlayer ? 1.2f : -1.2f, -1.3f);
        Assert.True(Host.RunUntil(() => shot.hasHit, 1), "the shot never struck");
        Assert.Equal(mine, me.healthLeft);
        Assert.Equal(theirs - 30, other.healthLeft, 3);
        Assert.Equal(70, other.CurrentDamage);
    }

    [Fact]
    public void EveryEffectIsPutAwayAtItsOriginWhenItsUseIsOver()
    {
        Fx.ShootNormal();
        Fx.FireStorm();
        Fx.ShowExplosion(Rig.Enemy.Transform.Position);
        // This call itself runs 0.3 s before firing, so the other effects are already that far
        // along.
        FireMeteors();
        Host.RunSeconds(0.6);
        Assert.True(Fx.skill1.listFireball.All(b => b.IsShown));
        Assert.True(Fx.skill1.listSelecting.All(m => m.IsShown));
        Assert.Equal(4f, Fx.skill1.listSelecting[0].Transform.LossyScale.X, 3);

        Host.RunSeconds(0.6);
        Assert.True(Fx.skill1.listExplosion.All(m => m.IsShown));
        Assert.Equal(5f, Fx.skill1.listFireball[1].Transform.LossyScale.X, 3);

        Host.RunSeconds(8);
        var all = new List<ReturningEffect>();
        Rig.Player.skillParent!.GetComponentsInChildren(all, includeInactive: true);
        // Inactive objects are included because the effects have been put away by now; all 16 must
        // still exist under the skill parent.
        Assert.Equal(1 + 3 + 3 + 4 + 4 + 1, all.Count);
        Assert.All(all, AssertAtOrigin);
        Assert.False(Fx.skill1.GameObject.ActiveSelf);
        // Once the meteors are over, nothing may still listen for the fire message, or a later
        // broadcast would reach a finished skill.
        Assert.True(BroadCastReceiver.RegistrationCount(BroadCastReceiver.IGNISSA_SKILL1_FIRE) <= 0);
    }
}
