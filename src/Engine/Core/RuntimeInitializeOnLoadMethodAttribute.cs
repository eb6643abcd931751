using System.Reflection;

namespace Squishbox.Engine;

// Placeholder until the load hooks land.
public enum RuntimeInitializeLoadType { AfterAssembliesLoaded, BeforeSplashScreen, BeforeSceneLoad, AfterSceneLoad, SubsystemRegistration }

[AttributeUsage(AttributeTargets.Method)]
public sealed class RuntimeInitializeOnLoadMethodAttribute : Attribute
{
    public RuntimeInitializeOnLoadMethodAttribute(RuntimeInitializeLoadType t) { loadType = t; }
    public RuntimeInitializeLoadType loadType { get; }
}

public static class LoadHooks
{
    public static void Run(RuntimeInitializeLoadType phase, IEnumerable<Assembly> assemblies) { }
}
