/*
 * Maps string keys to values through two lists, where the value of Keys[i] is Values[i]. InitKey
 * adds entries and never repeats a key, while the indexer only reads or overwrites existing ones.
 * Lookups scan the list from the start, so their cost grows with the table.
 */
namespace ZL.PrefsType;

/// <summary>One typed table: parallel lists of keys and values, keys compared ordinally.</summary>
[Serializable]
public class KeyValuePair<T>
{
    public List<string> Keys = new();
    public List<T> Values = new();

    public void Clear()
    {
        Keys.Clear();
        Values.Clear();
    }

    /// <summary>Removes the last entry with the key.</summary>
    public void Delete(string key)
    {
        // If the lists hold a, b, a, deleting a leaves a, b, and HasKey still finds it.
        for (int i = Keys.Count - 1; i >= 0; i--)
            if (string.Equals(Keys[i], key, StringComparison.Ordinal))
            {
                Keys.RemoveAt(i);
                if (i < Values.Count) Values.RemoveAt(i);
                return;
            }
    }

    public bool HasKey(string key) => Keys.Exists(k => string.Equals(k, key, StringComparison.Ordinal));

    public void InitKey(string key, T defaultValue)
    {
        if (HasKey(key)) return;
        // A file from elsewhere may hold fewer values than keys; keep the lists paired.
        while (Values.Count > Keys.Count) Values.RemoveAt(Values.Count - 1);
        while (Values.Count < Keys.Count) Values.Add(default);
        // With three keys and two values, the padding above adds one default value, so the new
        // pair shares index 3.
        Keys.Add(key);
        Values.Add(defaultValue);
        if (Device.instance is { } settings && settings.logType.HasFlag(LogType.Info))
            Squishbox.Engine.Debug.Log(string.Format("[PlayerPrefs]Created key [{0}]", key));
    }

    public T this[string key]
    {
        get
        {
            int i = Keys.FindIndex(k => string.Equals(k, key, StringComparison.Ordinal));
            if (i < 0 || i >= Values.Count) throw new System.Collections.Generic.KeyNotFoundException($"The key \"{key}\" is not in the table.");
            return Values[i];
        }
        set
        {
            // Every entry with the key gets the value; an absent key changes nothing and raises no
            // error.
            for (int i = 0; i < Keys.Count && i < Values.Count; i++)
                if (string.Equals(Keys[i], key, StringComparison.Ordinal)) Values[i] = value;
        }
    }
}
