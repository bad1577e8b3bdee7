/*
 * Builds tagged circles and boxes in a given World, each with a TriggerRecorder, and runs that
 * world in frames of 1/60 s. The builders return the object, collider and recorder together, so a
 * test can move or disable the one and read what the other noted.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Physics;

namespace Brindlemark.Engine.Tests.Physics;

/// <summary>Small builders shared by the contact and query tests.</summary>
internal static class PhysicsFixture
{
    public const float FrameSeconds = 1f / 60f;

    public static (GameObject Obj, CircleCollider2D Collider, TriggerRecorder Recorder) Circle(
        World world, string tag, Vector2 position, float radius = 0.5f)
    {
        var obj = world.CreateObject(tag);
        obj.Tag = tag;
        obj.Transform.Position = position;
        var collider = obj.AddComponent<CircleCollider2D>();
        collider.Radius = radius;
        return (obj, collider, obj.AddComponent<TriggerRecorder>());
    }

    public static (GameObject Obj, BoxCollider2D Collider, TriggerRecorder Recorder) Box(
        World world, string tag, Vector2 position, Vector2 size)
    {
        var obj = world.CreateObject(tag);
        obj.Tag = tag;
        obj.Transform.Position = position;
        var collider = obj.AddComponent<BoxCollider2D>();
        collider.Size = size;
        return (obj, collider, obj.AddComponent<TriggerRecorder>());
    }

    /// <summary>Enough frames for several fixed steps at the default 0.02 s step.</summary>
    public static void Run(World world, int frames = 6)
    {
        // The default 6 frames make 0.1 s, which is about five steps of 0.02 s.
        for (var i = 0; i < frames; i++)
        {
            world.Frame(FrameSeconds);
        }
    }
}
