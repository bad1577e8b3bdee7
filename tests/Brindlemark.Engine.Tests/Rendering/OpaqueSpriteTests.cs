/*
 * Runs one frame of a headless host with a camera and a single sprite, then reads the renderer's
 * counters to see whether the sprite was drawn without blending; only the row with the flag set,
 * alpha 1 and no flip expects that.
 */
using System.Numerics;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Tests.Rendering;

public sealed class OpaqueSpriteTests
{
    [Theory]
    [InlineData(true, 1f, false, true)]
    [InlineData(false, 1f, false, false)]
    [InlineData(true, 0.99f, false, false)] // fading: the picture underneath must show through
    [InlineData(true, 1f, true, false)]
    public void Only_an_opaque_sprite_at_full_colour_skips_blending(bool opaque, float alpha, bool flip, bool skipsBlending)
    {
        var host = new HeadlessHost();
        host.World.CreateObject("Camera").AddComponent<Camera2D>();
        var texture = host.Renderer.CreateRenderTarget(64, 64, "picture");
        host.World.CreateObject("Backdrop").AddComponent(new SpriteRenderer
        {
            Sprite = Sprite.Whole(texture),
            Opaque = opaque,
            Color = Color.White.WithAlpha(alpha),
            FlipX = flip,
            Size = new Vector2(4, 4),
        });

        host.RunFrame();

        // The sprite is counted here in either case, so zero opaque sprites means it was blended,
        // not left out.
        Assert.Equal(1, host.Renderer.Sprites);
        Assert.Equal(skipsBlending ? 1 : 0, host.Renderer.OpaqueSprites);
    }
}
