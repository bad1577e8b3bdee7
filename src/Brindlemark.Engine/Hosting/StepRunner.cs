namespace Brindlemark.Engine.Hosting;

/// <summary>
/// A scenario as a timeline: do this, run frames until that holds (or time out), check, and so on.
/// <see cref="Run"/> plays the steps in order and throws <see cref="StepFailedException"/> naming
/// the step that failed, so a test reads like the timeline it checks.
/// </summary>
public sealed class StepRunner
{
    private readonly HeadlessHost host;
    private readonly List<(string Name, Func<string?> Body)> steps = [];

    public StepRunner(HeadlessHost host)
    {
        this.host = host;
    }

    public StepRunner AddStep(string name, Action action)
    {
        steps.Add((name, () =>
        {
            action();
            return null;
        }));
        return this;
    }

    public StepRunner AddUntilStep(string name, Func<bool> condition, double timeoutSeconds = 10)
    {
        steps.Add((name, () => host.RunUntil(condition, timeoutSeconds)
            ? null
            : "did not hold within " + timeoutSeconds + " s of play"));
        return this;
    }

    public StepRunner AddAssert(string name, Func<bool> condition, Func<string>? describe = null)
    {
        steps.Add((name, () => condition() ? null : describe?.Invoke() ?? "was false"));
        return this;
    }

    public void Run()
    {
        for (var i = 0; i < steps.Count; i++)
        {
            var (name, body) = steps[i];
            var failure = body();
            if (failure != null)
            {
                throw new StepFailedException("Step " + (i + 1) + " '" + name + "' " + failure + " (at " + host.Elapsed.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " s).");
            }
        }
    }
}

public sealed class StepFailedException(string message) : Exception(message);
