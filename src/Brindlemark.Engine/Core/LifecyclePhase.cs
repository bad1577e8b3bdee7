/*
 * Selects the callback Behaviour.Invoke runs and labels its error reports.
 */
namespace Brindlemark.Engine.Core;

internal enum LifecyclePhase
{
    Awake,
    OnEnable,
    Start,
    Update,
    FixedUpdate,
    LateUpdate,
    OnDisable,
    OnDestroy,
    OnApplicationQuit,
}
