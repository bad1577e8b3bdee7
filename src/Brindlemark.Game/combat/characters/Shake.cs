using Brindlemark.Engine.Core;
using Brindlemark.Engine.Input;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;

namespace Brindlemark.Game.Combat.Characters;

/// <summary>Shakes the camera it sits on; the down-arrow key tries it for half a second.</summary>
public sealed class Shake : Behaviour
{
    public void CamShake(float duration)
    {
        var camera = GetComponent<Camera2D>() ?? World.Draw.MainCamera;
        camera?.DoShake(duration, 0.3f, 10, 90, fadeOut: true);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Down))
        {
            CamShake(0.5f);
        }
    }
}
