/*
 * Holds the state of a scene load: its driver sets progress and calls Complete, and a wait on it
 * lasts while isDone is false.
 */
namespace Squishbox.Engine;

/// <summary>A scene load in progress: progress climbs to 0.9, then the scene activates (when allowed).</summary>
public class AsyncOperation : CustomYieldInstruction
{
    private bool _allowSceneActivation = true;

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public int priority { get; set; }
    public event Action<AsyncOperation> completed;

    public bool allowSceneActivation
    {
        get => _allowSceneActivation;
        set => _allowSceneActivation = value;
    }

    public override bool keepWaiting => !isDone;

    internal void Complete()
    {
        // Both values are set before the event, so a handler reads a finished load.
        progress = 1f;
        isDone = true;
        try { completed?.Invoke(this); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
