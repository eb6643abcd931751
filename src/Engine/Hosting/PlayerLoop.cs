namespace Squishbox.Engine;

/// <summary>
/// One frame, always in this order: input; physics steps (FixedUpdate, the world step, contacts,
/// WaitForFixedUpdate); pointer events; Start then Update; delayed calls and timed sequences, then
/// tweens; LateUpdate; drawing; end-of-frame sequences, deferred destruction and a requested scene load.
/// </summary>
public static class PlayerLoop
{
    private static readonly List<IEngineSystem> SystemList = new();
    private static double _accumulator;

    public static IReadOnlyList<IEngineSystem> Systems => SystemList;

    public static void AddSystem(IEngineSystem system)
    {
        if (!SystemList.Contains(system)) SystemList.Add(system);
    }

    public static void RemoveSystem(IEngineSystem system) => SystemList.Remove(system);
    public static T GetSystem<T>() where T : class, IEngineSystem => SystemList.OfType<T>().FirstOrDefault();

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds; <paramref name="render"/> draws it.</summary>
    public static void RunFrame(float realDelta, Action render = null)
    {
        Time.BeginFrame(realDelta);
        Input.State.BeginFrame();
        // Behaviours made before this frame start before their first physics step.
        RunStarts();

        // Physics steps
        _accumulator += Time.deltaTime;
        float step = Time.fixedDeltaTime;
        while (step > 0f && _accumulator + 1e-7 >= step)
        {
            _accumulator -= step;
            Time.fixedTime += step;
            Time.fixedUnscaledTime += step;
            Time.fixedStepCount++;
            Time.inFixedTimeStep = true;
            try
            {
                RunPhase(Lifecycle.FixedUpdateList, FixedUpdateCall);
                ForEachSystem(s => s.FixedStep());
                CoroutineScheduler.RunFixedPass();
            }
            finally { Time.inFixedTimeStep = false; }
        }

        ForEachSystem(s => s.PointerEvents());

        RunStarts();
        RunPhase(Lifecycle.UpdateList, UpdateCall);

        InvokeScheduler.Run();
        Lifecycle.PromoteTimedDestroys();
        CoroutineScheduler.RunFramePass();
        ForEachSystem(s => s.AfterUpdate());

        RunPhase(Lifecycle.LateUpdateList, LateUpdateCall);

        ForEachSystem(s => s.BeforeRender());
        if (render != null)
        {
            try { render(); } catch (Exception e) { Debug.LogException(e); }
        }

        CoroutineScheduler.RunEndOfFramePass();
        Lifecycle.FlushDestroyQueue();
        SceneManager.AdvanceAsyncLoads();
        var before = SceneManager.GetActiveScene();
        SceneManager.PerformPendingLoad();
        // Copies that destroyed themselves while the new scene woke go now, before they ever start.
        Lifecycle.FlushDestroyQueue();
        var after = SceneManager.GetActiveScene();
        if (!ReferenceEquals(before, after)) SceneChanged(after);
        Lifecycle.CompactIfNeeded();
        ForEachSystem(s => s.EndOfFrame());
        StoreKeeper.Tick();
    }

    private static void SceneChanged(Scene scene) => ForEachSystem(s => s.SceneChanged(scene));

    private static readonly Action<MonoBehaviour> FixedUpdateCall = b => b.InvokeFixedUpdate();
    private static readonly Action<MonoBehaviour> UpdateCall = b => b.InvokeUpdate();
    private static readonly Action<MonoBehaviour> LateUpdateCall = b => b.InvokeLateUpdate();

    /// <summary>Calls one phase on the started, active behaviours that existed when the phase began.</summary>
    private static void RunPhase(List<MonoBehaviour> list, Action<MonoBehaviour> call)
    {
        for (int i = 0, n = list.Count; i < n; i++)
        {
            var b = list[i];
            if (!b.started || !b.isActiveAndEnabled) continue;
            try { call(b); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static void RunStarts()
    {
        var queue = Lifecycle.StartQueue;
        int guard = 0;
        while (queue.Count > 0 && guard++ < 16)
        {
            var batch = queue.ToArray();
            queue.Clear();
            foreach (var b in batch)
            {
                b.startQueued = false;
                if (b.destroyed || b.started || !b.isActiveAndEnabled) continue;
                b.started = true;
                try { b.InvokeStart(); } catch (Exception e) { Debug.LogException(e); }
            }
        }
    }

    private static void ForEachSystem(Action<IEngineSystem> call)
    {
        for (int i = 0; i < SystemList.Count; i++)
        {
            try { call(SystemList[i]); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    // ---- application notifications ----

    private static void ForEachAwakeBehaviour(Action<MonoBehaviour> call)
    {
        foreach (var b in Lifecycle.AllBehaviours.ToArray())
        {
            if (b.destroyed || !b.awoken || b.owner == null || !b.owner.activeInHierarchy) continue;
            try { call(b); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    // Going to the background may be the last thing the process does: what changed is written then,
    // and is on disk before the pause returns.
    public static void SendApplicationPause(bool paused)
    {
        ForEachAwakeBehaviour(b => b.InvokeApplicationPause(paused));
        if (!paused) return;
        StoreKeeper.SaveChanged();
        StoreWriter.Flush();
    }

    public static void SendApplicationFocus(bool focused)
    {
        ForEachAwakeBehaviour(b => b.InvokeApplicationFocus(focused));
        if (!focused) StoreKeeper.SaveChanged();
    }
    public static void SendApplicationQuit() => ForEachAwakeBehaviour(b => b.InvokeApplicationQuit());

    /// <summary>Drops every object, scene, sequence and system: a fresh world (start-up and tests).</summary>
    public static void ResetWorld()
    {
        foreach (var scene in SceneManager.LoadedScenes().ToArray())
            foreach (var root in scene.Roots.ToArray())
            {
                try { Lifecycle.DestroyNow(root); } catch (Exception e) { Debug.LogException(e); }
            }
        SystemList.Clear();
        TweenSystem.ResetAll();
        _accumulator = 0;
        Lifecycle.Reset();
        CoroutineScheduler.Reset();
        InvokeScheduler.Reset();
        SceneManager.Reset();
        Camera.ResetAll();
        Physics.ResetState();
        InputDriver.Reset();
        PointerOverUI.Reset();
        Screen.Reset();
        Time.Reset();
        StoreKeeper.Reset();
        AudioMixer.Reset();
        AudioListener.Reset();
        AudioBus.Reset();
    }
}
