using System.Runtime;
using Brindlemark.Engine.Hosting;

namespace Brindlemark.Engine.Tests.Hosting;

public sealed class CodeWarmerTests
{
    // Warming runs beside the game's first frames: it may compile, but it must never run the
    // game's code, or a static initialiser could run early, on the wrong thread, before its state exists.
    [Fact]
    public void Warming_compiles_methods_without_running_any()
    {
        var compiledBefore = JitInfo.GetCompiledMethodCount(currentThread: true);

        var prepared = CodeWarmer.Warm(typeof(CodeWarmerTests).Assembly);

        Assert.True(prepared > 0);
        Assert.True(JitInfo.GetCompiledMethodCount(currentThread: true) > compiledBefore);
        Assert.False(Witness.Touched);
        Assert.Equal(2, WarmTarget.AddOne(1));
        Assert.True(Witness.Touched);
    }

    [Fact]
    public async Task The_warming_thread_reports_when_it_is_done()
    {
        var done = new TaskCompletionSource<int>();
        var thread = CodeWarmer.Start([typeof(CodeWarmerTests).Assembly], done.SetResult);

        Assert.True(thread.IsBackground);
        Assert.True(await done.Task.WaitAsync(TimeSpan.FromSeconds(60)) > 0);
    }

    private static class Witness
    {
        public static bool Touched;
    }

    private static class WarmTarget
    {
        private static readonly int One = Touch();

        public static int AddOne(int value) => value + One;

        private static int Touch()
        {
            Witness.Touched = true;
            return 1;
        }
    }
}
