/*
 * Runs one animated figure with a RandomAnimActor for 45 simulated seconds, notes the time of each
 * change of animation, and checks the rhythm of idling and attacking from that list.
 */
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Platform;
using Brindlemark.Game.Combat.Characters;
using Brindlemark.Game.Content;

namespace Brindlemark.Game.Tests.Combat;

public sealed class RandomAnimActorTests
{
    [Fact]
    public void IdlesThenActsOnceBetweenTenAndAboutTwentySecondsAndIdlesAgain()
    {
        var host = new HeadlessHost(EngineServices.CreateDefault(5), 1f / 60f);
        var figure = host.World.CreateObject("Skeleton").AddComponent(new SkeletonAnimation { Data = CharacterRigs.Load("skeleton") });
        var actor = figure.GameObject.AddComponent<RandomAnimActor>();
        actor.listAnimAttack.Add("attack");
        var shown = new List<(double At, string Name)>();
        // Long enough for two attacks at the slowest: 0.75 + 20 + 0.8 + 20 = 41.55 s.
        for (var i = 0; i < 60 * 45; i++)
        {
            host.RunFrame();
            var name = figure.State?.Current?.Name ?? "";
            // Only changes are kept, so neighbouring entries always differ in name.
            if (shown.Count == 0 || shown[^1].Name != name)
            {
                shown.Add((host.Elapsed, name));
            }
        }

        // Entry 0 is what showed on the first frame, before the idle animation took over.
        Assert.Equal(RandomAnimActor.IdleAnim, shown[1].Name);
        Assert.True(shown[1].At <= 0.75);
        var firstAct = shown.First(s => s.Name == "attack");
        Assert.InRange(firstAct.At - shown[1].At, 10 - 0.05, 20 + 0.05);
        var back = shown.First(s => s.At > firstAct.At);
        Assert.Equal(RandomAnimActor.IdleAnim, back.Name);
        Assert.Equal(0.8, back.At - firstAct.At, 1);
        Assert.True(shown.Count(s => s.Name == "attack") >= 2);
    }
}
