using BenchmarkDotNet.Attributes;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Hosting;

namespace Brindlemark.Benchmarks;

/// <summary>
/// One frame of the loop with 1,000 active objects, each with one behaviour and one endless tween.
/// Target: well under 0.5 ms and no allocation per frame once warmed up.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameLoopBenchmark
{
    private HeadlessHost host = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (var i = 0; i < Objects; i++)
        {
            var go = host.World.CreateObject("bench-" + i);
            go.AddComponent<Spinner>();
            BenchTweens.Attach(go);
        }

        // Warm up: starts run, lists reach their working size.
        host.RunFrames(10);
    }

    [Benchmark]
    public void Frame() => host.RunFrame();

    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.LocalRotation += 90f * Time.DeltaTime;
    }
}
