using System.Globalization;
using System.Text.Json;

namespace Pelora.PeloraCore.Scripts.PeloraABTesting.Scripts.Model;

/// <summary>A named configuration value; the value is any JSON value.</summary>
public class ConfigObject
{
    public string Name;
    public object Value;

    public ConfigObject() { }

    public ConfigObject(string name, object value)
    {
        Name = name;
        Value = value;
    }

    /// <summary>The value as invariant text: JSON true is "True", a JSON text its characters, a number its digits.</summary>
    public static string ValueText(object value) => value switch
    {
        null => "",
        JsonElement { ValueKind: JsonValueKind.String } e => e.GetString(),
        JsonElement { ValueKind: JsonValueKind.True } => bool.TrueString,
        JsonElement { ValueKind: JsonValueKind.False } => bool.FalseString,
        JsonElement { ValueKind: JsonValueKind.Null } => "",
        JsonElement e => e.GetRawText(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}

/// <summary>A value of the service's answer, with whether it belongs to the running A/B test.</summary>
public class ReceiveConfigObject
{
    public string Name;
    public object Value;
    public bool AbTesting;
}
