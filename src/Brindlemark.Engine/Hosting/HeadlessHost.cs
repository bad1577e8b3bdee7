using Brindlemark.Engine.Core;
using Brindlemark.Engine.Input;
using Brindlemark.Engine.Platform;

namespace Brindlemark.Engine.Hosting;

/// <summary>
/// The loop without a window: a fixed frame time, scripted input, a counting renderer, a fixed
/// clock and seed. A minute of play runs in milliseconds.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(EngineServices? services = null, float frameSeconds = 1f / 60f, int width = 540, int height = 960)
    {
        World = new World(services ?? EngineServices.CreateDefault());
        FrameSeconds = frameSeconds;
        Renderer = new CountingRenderer(width, height);
        Input = new ScriptedInput();
        World.InputSource = Input;
        World.Draw.SetWindowSize(width, height);
        World.Draw.Renderer = Renderer;
    }

    public World World { get; }

    public CountingRenderer Renderer { get; }

    public ScriptedInput Input { get; }

    public float FrameSeconds { get; set; }

    /// <summary>Real seconds the host has run.</summary>
    public double Elapsed { get; private set; }

    public void RunFrame()
    {
        World.Frame(FrameSeconds, Renderer);
        World.Audio.Update();
        Elapsed += FrameSeconds;
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> real seconds.</summary>
    public void RunSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling((seconds / FrameSeconds) - 1e-6);
        RunFrames(frames);
    }

    /// <summary>Runs frames until the condition holds; false on time-out (in real seconds of play).</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 10)
    {
        var limit = Elapsed + timeoutSeconds;
        while (!condition())
        {
            if (Elapsed >= limit)
            {
                return false;
            }

            RunFrame();
        }

        return true;
    }
}
