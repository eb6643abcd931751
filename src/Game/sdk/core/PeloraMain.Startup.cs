using System.Collections;
using System.Reflection;
using Pelora.PeloraCore.Scripts.Interfaces;
using Pelora.PeloraCore.Scripts.Utils;
using PSDK;
using Squishbox.Engine;

namespace Pelora.PeloraCore.Scripts;

public partial class PeloraMain
{
    /// <summary>
    /// Starts the start-up sequence unless it is running or done: the essential modules are made one
    /// per frame, then each init module's sequence runs to its end; an error anywhere leaves
    /// <see cref="InitState"/> at <see cref="ExecState.Failed"/>, from which a later call may start again.
    /// </summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    public static void Init()
    {
        if (!ExecStates.CanStart(InitState)) return;
        var main = Instance;
        main.StartCoroutine(new SequenceWrap(StartupSequence(), e =>
        {
            InitState = ExecState.Failed;
            Debug.LogError($"SDK start-up failed: {e}");
        }));
    }

    private static IEnumerator StartupSequence()
    {
        RecordMainThread();
        InitState = ExecState.Processing;
        yield return EssentialsStep();
        yield return InitStep();
        InitState = ExecState.Succeed;
        Raise(OnInitComplete, null);
    }

    private static IEnumerator EssentialsStep()
    {
        Essentials.Clear();
        foreach (var type in ModuleTypes<IFEssential>())
        {
            Essentials.Add((IFEssential)CreateModule(type, typeof(IFEssential)));
            yield return null;
        }
    }

    private static IEnumerator InitStep()
    {
        foreach (var type in ModuleTypes<IFInit>())
        {
            var module = (IFInit)CreateModule(type, typeof(IFInit));
            yield return module.Init();
        }
    }

    /// <summary>Classes of the loaded code that list the interface and can be made without arguments.</summary>
    internal static IEnumerable<Type> ModuleTypes<TInterface>() =>
        ReflectionUtils.GetAllDerivedTypes<TInterface>()
            .Where(t => !t.IsAbstract && !t.ContainsGenericParameters && t.GetInterfaces().Contains(typeof(TInterface)))
            .Where(t => t.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) != null);

    /// <summary>
    /// Engine behaviours become components of the "Pelora" object; store singletons are their one
    /// instance (a second copy would write a stale store over the live one); other classes are made new.
    /// </summary>
    private static object CreateModule(Type type, Type interfaceType)
    {
        object module;
        if (typeof(MonoBehaviour).IsAssignableFrom(type)) module = Instance.AddIfNotExist(type);
        else module = FSingletons.InstanceOf(type) ?? Activator.CreateInstance(type);
        if (module == null || !interfaceType.IsInstanceOfType(module))
            throw new PSdkException("Failed to created instance of type: " + type.Name);
        return module;
    }

    /// <summary>Forgets the state of this run (tests that play several runs in one process).</summary>
    internal static void ResetForNewRun()
    {
        _instance = null;
        InitState = ExecState.NotStarted;
        MainThreadId = null;
        ApplicationRunning = false;
        OnInitComplete = null;
        Essentials.Clear();
    }
}
