using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.Tests.Core;

/// <summary>
/// A behaviour that writes each call it receives as "Label.Phase" to a shared journal, and can run
/// a hook in Update or FixedUpdate.
/// </summary>
public sealed class Probe : Behaviour
{
    public List<string> Journal { get; init; } = [];

    public string Label { get; init; } = "probe";

    /// <summary>Leave FixedUpdate out of the journal (it runs a varying number of times per frame).</summary>
    public bool QuietFixed { get; init; } = true;

    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe>? OnFixed { get; set; }

    public int Updates { get; private set; }

    public int FixedUpdates { get; private set; }

    public List<(float DeltaTime, bool InFixedStep)> FixedSteps { get; } = [];

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update()
    {
        Updates++;
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void FixedUpdate()
    {
        FixedUpdates++;
        FixedSteps.Add((Time.DeltaTime, Time.InFixedStep));
        if (!QuietFixed)
        {
            Note("FixedUpdate");
        }

        OnFixed?.Invoke(this);
    }

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    private void Note(string phase) => Journal.Add(Label + "." + phase);
}
