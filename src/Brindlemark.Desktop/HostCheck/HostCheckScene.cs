using Brindlemark.Engine.Core;

namespace Brindlemark.Desktop.HostCheck;

/// <summary>
/// A page of everything the renderer can draw, opened with <c>--scene HostCheck</c> and shown when
/// the game registers no first scene: a quick look at a new machine or driver.
/// </summary>
public sealed class HostCheckScene : Scene
{
    public const string SceneName = "HostCheck";

    public override string Name => SceneName;

    public override IEnumerable<float> Build(World world)
    {
        world.CreateObject("HostCheck").AddComponent<HostCheckDrawing>();
        yield return 1f;
    }
}
