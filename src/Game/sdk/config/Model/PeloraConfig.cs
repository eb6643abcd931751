using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Pelora.PeloraCore.Scripts.Utils;
using PSDK;
using Squishbox.Engine;

namespace Pelora.PeloraCore.Scripts.PeloraABTesting.Scripts.Model;

/// <summary>
/// Base of the configuration payloads. Each received value is written into the field of the same name
/// of every payload; the last good answer is kept in the SDK store and applied at the next start-up.
/// </summary>
public abstract class PeloraConfig
{
    public const string Config = "PELORA_CONFIG";

    public static readonly ConcurrentDictionary<Type, PeloraConfig> Configs = new();

    private static volatile int _updateFromNet;
    private static volatile List<ConfigObject> _testingConfigs = new();
    private static volatile string _runningAbTesting = "";
    private static bool _inited;
    private static readonly object InitGate = new();

    /// <summary>Outcome of this run's pull from the service.</summary>
    public static ExecState UpdateFromNet
    {
        get => (ExecState)_updateFromNet;
        set => _updateFromNet = (int)value;
    }

    /// <summary>Raised on the main thread after a successful update from the service.</summary>
    public static event EventHandler OnUpdateFromNet;

    /// <summary>The values that belong to the running A/B test.</summary>
    public static List<ConfigObject> TestingConfigs
    {
        get => _testingConfigs;
        private set => _testingConfigs = value;
    }

    public static string RunningAbTesting
    {
        get => _runningAbTesting;
        set => _runningAbTesting = value;
    }

    /// <summary>The one instance of payload class <typeparamref name="T"/>, or null when it is none.</summary>
    public static T Instance<T>() where T : PeloraConfig => Configs.TryGetValue(typeof(T), out var c) ? (T)c : null;

    /// <summary>Makes one instance per payload class and applies the saved answer (once per run).</summary>
    public static void InitConfig()
    {
        lock (InitGate)
        {
            if (_inited) return;
            _inited = true;
            foreach (var type in ReflectionUtils.GetAllDerivedTypes<PeloraConfig>())
            {
                if (type.IsAbstract || type.ContainsGenericParameters) continue;
                if (type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) == null) continue;
                Configs[type] = (PeloraConfig)Activator.CreateInstance(type);
            }
        }

        if (!FData.Instance.HasKey(Config)) return;
        // A saved answer that no longer fits the payloads must not stop the SDK from starting.
        try
        {
            var saved = FData.Instance.GetOrDefault<ReceiveConfig>(Config, null);
            if (saved == null) return;
            UpdateFromReceivedConfigObjList(saved.Configs ?? new List<ReceiveConfigObject>());
            RunningAbTesting = saved.RunningAbTesting ?? "";
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Saved remote configuration is not applied: {e.Message}");
        }
    }

    /// <summary>
    /// Writes each received value into the field of that exact name (any visibility, instance or static)
    /// of every payload; a value that does not fit the field's type raises. Then the A/B values become
    /// <see cref="TestingConfigs"/>.
    /// </summary>
    public static void UpdateFromReceivedConfigObjList(IEnumerable<ReceiveConfigObject> list)
    {
        var received = list?.Where(o => o != null).ToList() ?? new List<ReceiveConfigObject>();
        foreach (var item in received)
        {
            if (string.IsNullOrEmpty(item.Name)) continue;
            foreach (var payload in Configs.Values)
            {
                var field = FindField(payload.GetType(), item.Name);
                if (field == null) continue;
                var value = ConvertValue(item.Value, field.FieldType, item.Name);
                field.SetValue(field.IsStatic ? null : payload, value);
            }
        }
        TestingConfigs = received.Where(o => o.AbTesting).Select(o => new ConfigObject(o.Name, o.Value)).ToList();
    }

    private static FieldInfo FindField(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                   BindingFlags.Static | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(PeloraConfig) && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(name, flags);
            if (field != null && !field.IsLiteral && !field.IsInitOnly) return field;
        }
        return null;
    }

    /// <summary>
    /// The JSON value as the field's type. Texts are also read as numbers and switches ("true", "12"),
    /// since services often send every value as text.
    /// </summary>
    private static object ConvertValue(object value, Type fieldType, string name)
    {
        try
        {
            if (value is JsonElement element)
            {
                var target = Nullable.GetUnderlyingType(fieldType) ?? fieldType;
                if (element.ValueKind == JsonValueKind.String && target != typeof(string) &&
                    (target.IsPrimitive || target == typeof(decimal)))
                    return System.Convert.ChangeType(element.GetString(), target, CultureInfo.InvariantCulture);
                return element.Deserialize(fieldType, SdkJson.Options);
            }
            if (value == null) return fieldType.IsValueType && Nullable.GetUnderlyingType(fieldType) == null
                ? throw new PSdkException("null does not fit " + fieldType.Name)
                : null;
            return fieldType.IsInstanceOfType(value) ? value : System.Convert.ChangeType(value, fieldType, CultureInfo.InvariantCulture);
        }
        catch (PSdkException) { throw; }
        catch (Exception e)
        {
            throw new PSdkException($"Remote value of \"{name}\" does not fit {fieldType.Name}: {ConfigObject.ValueText(value)}", e);
        }
    }

    internal static void RaiseUpdateFromNet()
    {
        var handlers = OnUpdateFromNet;
        if (handlers == null) return;
        foreach (EventHandler handler in handlers.GetInvocationList())
        {
            try { handler(null, EventArgs.Empty); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static void ResetForNewRun()
    {
        lock (InitGate)
        {
            Configs.Clear();
            _inited = false;
        }
        UpdateFromNet = ExecState.NotStarted;
        TestingConfigs = new List<ConfigObject>();
        RunningAbTesting = "";
        OnUpdateFromNet = null;
    }
}
