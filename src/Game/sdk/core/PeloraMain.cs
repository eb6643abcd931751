using Pelora.PeloraCore.Scripts.Interfaces;
using Squishbox.Engine;

namespace Pelora.PeloraCore.Scripts;

/// <summary>
/// The SDK's component on the persistent "Pelora" object: runs the start-up sequence once, drives the
/// deferred actions and turns focus, pause and quit into the two SDK events game stop and continue.
/// </summary>
public partial class PeloraMain : MonoBehaviour
{
    public const string ObjectName = "Pelora";

    private static volatile PeloraMain _instance;
    private static volatile int _initState;
    private static volatile bool _applicationRunning;
    private static int _mainThreadId;

    /// <summary>The essential modules of this run, in start-up order.</summary>
    public static readonly List<IFEssential> Essentials = new();

    public static ExecState InitState
    {
        get => (ExecState)_initState;
        private set => _initState = (int)value;
    }

    public static bool InitComplete => InitState == ExecState.Succeed;

    public static int? MainThreadId
    {
        get { int id = Volatile.Read(ref _mainThreadId); return id == 0 ? null : id; }
        private set => Volatile.Write(ref _mainThreadId, value ?? 0);
    }

    public static bool IsMainThread => Volatile.Read(ref _mainThreadId) == Environment.CurrentManagedThreadId;

    public static bool ApplicationRunning
    {
        get => _applicationRunning;
        private set => _applicationRunning = value;
    }

    /// <summary>Raised once the start-up sequence has finished (sender null).</summary>
    public static event EventHandler OnInitComplete;

    public event EventHandler OnGameStop;
    public event EventHandler OnGameContinue;
    public event EventHandler OnUpdate;

    public bool gameStop;

    /// <summary>The component on the "Pelora" object, made when missing (main thread only for the making).</summary>
    public static PeloraMain Instance
    {
        get
        {
            var existing = _instance;
            if (existing != null && !existing.IsDestroyed) return existing;
            if (MainThreadId.HasValue && !IsMainThread)
                throw new PSdkException("The \"Pelora\" object can only be made on the main thread");
            var go = GameObject.Find(ObjectName) ?? new GameObject(ObjectName);
            var main = go.GetComponent<PeloraMain>() ?? go.AddComponent<PeloraMain>();
            main.enabled = true;
            DontDestroyOnLoad(go);
            _instance = main;
            return main;
        }
    }

    /// <summary>The component when it exists, without making it: safe on any thread.</summary>
    public static PeloraMain Existing
    {
        get
        {
            var existing = _instance;
            return existing != null && !existing.IsDestroyed ? existing : null;
        }
    }

    /// <summary>The component of <paramref name="type"/> on the "Pelora" object, added when missing.</summary>
    public Component AddIfNotExist(Type type) => gameObject.GetComponent(type) ?? gameObject.AddComponent(type);

    public T AddIfNotExist<T>() where T : Component => (T)AddIfNotExist(typeof(T));

    protected override void Awake()
    {
        ApplicationRunning = true;
        if (_instance == null || _instance.IsDestroyed) _instance = this;
    }

    protected override void Update() => Raise(OnUpdate, this);

    protected override void OnApplicationFocus(bool focused)
    {
        RecordMainThread();
        if (focused) ContinueCheck();
        else StopCheck();
    }

    protected override void OnApplicationPause(bool paused)
    {
        RecordMainThread();
        if (paused) StopCheck();
        else ContinueCheck();
    }

    protected override void OnApplicationQuit()
    {
        RecordMainThread();
        ApplicationRunning = false;
        // Work already on workers (records being built, a flush) finishes first, so what it produces is
        // saved by the stop; then the stop's own sends get their moment to leave. Neither wait lasts
        // longer than NetworkPatience for a collector that does not answer: what has not left by then
        // is saved for the next run.
        Utils.FActions.FAction.WaitIdle(QuitSendWait, NetworkPatience);
        StopCheck();
        Utils.FActions.FAction.WaitIdle(QuitSendWait, NetworkPatience);
        try { Pelora.PeloraAnalytics.Scripts.Message.MessageSender.KeepUnsentIfCreated(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>How long a quit waits for the work it started (bounded by <see cref="NetworkPatience"/> for network waits).</summary>
    public static TimeSpan QuitSendWait = TimeSpan.FromSeconds(3);

    /// <summary>How long the frame loop or a quit waits on a network call before going on without it.</summary>
    public static readonly TimeSpan NetworkPatience = TimeSpan.FromMilliseconds(300);

    private static void RecordMainThread() => MainThreadId = Environment.CurrentManagedThreadId;

    private void StopCheck()
    {
        if (gameStop) return;
        gameStop = true;
        Raise(OnGameStop, this);
        foreach (var essential in Essentials.ToArray())
        {
            try { essential.OnPostStop(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void ContinueCheck()
    {
        if (!gameStop) return;
        gameStop = false;
        foreach (var essential in Essentials.ToArray())
        {
            try { essential.OnPreContinue(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        Raise(OnGameContinue, this);
    }

    /// <summary>Calls each handler on its own, so one failing handler does not keep the others from running.</summary>
    private static void Raise(EventHandler handlers, object sender)
    {
        if (handlers == null) return;
        foreach (EventHandler handler in handlers.GetInvocationList())
        {
            try { handler(sender, EventArgs.Empty); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
