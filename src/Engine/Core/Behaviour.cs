/*
 * Adds an enabled flag and empty callback hooks to a component; Lifecycle calls the hooks, and the
 * enabled setter asks it to when a change takes effect.
 */
namespace Squishbox.Engine;

/// <summary>A component that can be switched on and off.</summary>
public class Behaviour : Component
{
    [NonSerialized] private bool _enabled = true;
    [NonSerialized] internal bool awoken;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Before Awake or on an inactive object only the flag changes; AwakeAndEnable reads it
            // later and runs OnEnable then.
            if (owner == null || destroyed || !awoken || !owner.activeInHierarchy) return;
            if (value) Lifecycle.Enable(this); else Lifecycle.Disable(this);
        }
    }

    /// <summary>Copies the enabled flag for clones without running callbacks.</summary>
    internal void SetEnabledSilently(bool value) => _enabled = value;

    public bool isActiveAndEnabled => _enabled && owner != null && !destroyed && owner.activeInHierarchy;

    internal virtual void InvokeAwake() { }
    internal virtual void InvokeOnEnable() { }
    internal virtual void InvokeOnDisable() { }
    internal virtual void InvokeOnDestroy() { }
}
