using System.Numerics;
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tests.Rendering;
using Brindlemark.Game.Content;

namespace Brindlemark.Game.Tests.Characters;

/// <summary>
/// A figure off the screen is not drawn, judged from its pose (see <see cref="SkeletonDrawer.MayCover"/>).
/// Every rig the game carries, in poses through each of its animations, at the sizes the map and
/// the fight show it and facing both ways, is moved out from the screen's middle: wherever it is
/// judged off the screen, drawing it must colour nothing there.
/// </summary>
public sealed class RigCullingTests
{
    private static readonly RectF Screen = new(0, 0, 540, 960);

    // Pixels per rig unit: the map's figures zoomed out and in, and a fight's.
    private static readonly float[] Sizes = [22f, 110f];

    public static TheoryData<string> RigNames()
    {
        var names = new TheoryData<string>();
        foreach (var resource in typeof(CharacterRigs).Assembly.GetManifestResourceNames().Where(n => n.StartsWith("data/characters/", StringComparison.Ordinal)).Order())
        {
            names.Add(Path.GetFileNameWithoutExtension(resource));
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(RigNames))]
    public void A_rig_judged_off_the_screen_draws_nothing_on_it(string rig)
    {
        var data = CharacterRigs.Load(rig);
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        var renderer = new ExtentRenderer { KeepCalls = false };
        int judgedOff = 0, checkedPlaces = 0;
        foreach (var animation in data.AnimationNames)
        {
            var duration = data.FindAnimation(animation)!.Duration;
            state.SetAnimation(animation, true);
            for (var pose = 0; pose < 2; pose++)
            {
                state.Update(duration * 0.4f);
                state.Apply(skeleton);
                foreach (var size in Sizes)
                {
                    foreach (var facing in new[] { 1f, -1f })
                    {
                        for (var ray = 0; ray < 6; ray++)
                        {
                            var angle = (ray + 0.4f) * (MathF.PI / 3f);
                            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                            var place = Matrix3x2.CreateScale(size * facing, -size);
                            bool Reaches(float distance, out bool judged)
                            {
                                var m = place * Matrix3x2.CreateTranslation(Screen.Center + (direction * distance));
                                renderer.Clear();
                                SkeletonDrawer.Draw(skeleton, renderer, m);
                                judged = !SkeletonDrawer.MayCover(skeleton, m, Screen);
                                var reaches = renderer.Reaches(Screen);
                                checkedPlaces++;
                                if (judged)
                                {
                                    judgedOff++;
                                    Assert.False(reaches, $"{rig} {animation} pose {pose}, {size} px a unit, facing {facing}, {distance} px along ray {ray}: judged off the screen, yet it draws on it");
                                }

                                return reaches;
                            }

                            // Out to where the largest figure is far off, in steps, closing in on
                            // the last place it still reaches the screen wherever it stops reaching.
                            var before = Reaches(0f, out _);
                            for (var d = 100f; d <= 1200f; d += 100f)
                            {
                                var now = Reaches(d, out _);
                                if (before && !now)
                                {
                                    float inside = d - 100f, outside = d;
                                    for (var i = 0; i < 9; i++)
                                    {
                                        var mid = (inside + outside) / 2f;
                                        if (Reaches(mid, out _))
                                        {
                                            inside = mid;
                                        }
                                        else
                                        {
                                            outside = mid;
                                        }
                                    }
                                }

                                before = now;
                            }

                            Assert.True(Reaches(1200f + (size * 20f), out var farOff) is false && farOff, $"{rig} {animation}: not judged off the screen though far from it");
                        }
                    }
                }
            }
        }

        Assert.True(judgedOff > 0 && judgedOff < checkedPlaces, $"{rig}: {judgedOff} of {checkedPlaces} places judged off the screen");
    }
}
