namespace Squishbox.Engine;

/// <summary>An engine part that takes a turn at fixed points of every frame (physics, pointer events, tweens…).</summary>
public interface IEngineSystem
{
    /// <summary>After the FixedUpdate callbacks of each physics step.</summary>
    void FixedStep() { }

    /// <summary>After the physics steps, before Update: pointer events on UI and objects.</summary>
    void PointerEvents() { }

    /// <summary>After Update and the timed sequences.</summary>
    void AfterUpdate() { }

    /// <summary>After LateUpdate, before drawing.</summary>
    void BeforeRender() { }

    /// <summary>At the end of the frame, after deferred destruction and scene loads.</summary>
    void EndOfFrame() { }

    /// <summary>The active scene was replaced.</summary>
    void SceneChanged(Scene scene) { }
}
