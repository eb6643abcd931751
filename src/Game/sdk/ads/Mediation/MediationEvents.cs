/*
 * Gives static code a way to hear a scene object's lifecycle: PeloraMediation attaches this
 * component to a persistent object, and the awake callback must be set before that to be heard.
 */
using Squishbox.Engine;

namespace Pelora.PeloraMediation.Core;

/// <summary>Forwards its object's creation, application pause and destruction to static callbacks.</summary>
public class MediationEvents : MonoBehaviour
{
    public static Action applicationAwakeEvent;
    public static Action<bool> applicationPauseEvent;
    public static Action applicationDestroyEvent;

    protected override void Awake() => applicationAwakeEvent?.Invoke();
    protected override void OnApplicationPause(bool pause) => applicationPauseEvent?.Invoke(pause);
    protected override void OnDestroy() => applicationDestroyEvent?.Invoke();
}
