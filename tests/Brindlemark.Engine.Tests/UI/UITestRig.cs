using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.UI;

namespace Brindlemark.Engine.Tests.UI;

/// <summary>A headless host with one canvas and helpers to place widgets in canvas units.</summary>
internal sealed class UITestRig
{
    public UITestRig(int width = 540, int height = 960, EngineServices? services = null)
    {
        Host = new HeadlessHost(services, width: width, height: height);
        Canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Canvas Canvas { get; }

    /// <summary>A widget pinned by its centre at <paramref name="center"/> (canvas units) under the canvas or a parent.</summary>
    public T Add<T>(Vector2 center, Vector2 size, UIElement? parent = null, string? name = null) where T : UIElement, new()
    {
        var go = new GameObject(name ?? typeof(T).Name, (parent?.GameObject ?? Canvas.GameObject).Transform);
        var element = go.AddComponent<T>();
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.Zero;
        element.Pivot = new Vector2(0.5f, 0.5f);
        element.AnchoredPosition = center;
        element.SizeDelta = size;
        return element;
    }

    /// <summary>Canvas units to window pixels.</summary>
    public Vector2 Screen(Vector2 canvas) => Canvas.CanvasToScreen(canvas);

    public Vector2 Screen(float x, float y) => Screen(new Vector2(x, y));

    /// <summary>Plays the queued input to its end, plus a frame.</summary>
    public void Play()
    {
        Host.RunUntil(() => Host.Input.IsIdle);
        Host.RunFrame();
    }
}
