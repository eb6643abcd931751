namespace ZL;

public interface ISerializable
{
    string path { get; set; }
}

/// <summary>Base of the persistent data classes; the file path is not part of the stored form.</summary>
[Serializable]
public abstract class Serializable : ISerializable
{
    public string path { get; set; }
}

/// <summary>A data class kept in a file of its own: opened on first use, written at quit (and at pause when so set).</summary>
[Serializable]
public abstract class Serializable<T> : Serializable where T : Serializable<T>, new()
{
    private static T _instance;

    public static T instance => _instance ??= File.Open<T>("");

    /// <summary>The object if it was opened already, else null (readers that must not open the file).</summary>
    public static T Opened => _instance;

    public static void Save() => File.Save(instance);

    /// <summary>Drops the object in memory, as a new run would (tests).</summary>
    internal static void ForgetForTests() => _instance = null;
}
