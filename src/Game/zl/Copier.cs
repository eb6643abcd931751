/*
 * Copies by reflection: the Copy overloads all end in CopyMembers, which walks the source's public
 * instance properties, then its fields, and writes each to the target's member of the same name.
 * Values are assigned as they are, so both objects then share any list or object a member refers
 * to.
 */
using System.Reflection;
using Squishbox.Engine;

namespace ZL;

/// <summary>Copies public members by name from one object to another; a member that cannot be copied is skipped and logged.</summary>
public static class Copier
{
    public static void Copy<T>(T from, T to) => CopyMembers(from, to);

    public static void Copy(EngineObject from, EngineObject to)
    {
        CopyMembers(from, to);
        Debug.Log("Copy sucessful!");
    }

    /// <summary>Two objects of different types.</summary>
    public static void Copy(object from, object to)
    {
        CopyMembers(from, to);
        Debug.Log("Copy sucessful!");
    }

    private static void CopyMembers(object from, object to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        // Runtime types decide which members are seen, not the types the caller declared.
        var source = from.GetType();
        var target = to.GetType();
        foreach (var p in source.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // An indexer has no single value to read without arguments.
            if (!p.CanRead || p.GetIndexParameters().Length > 0 || p.IsDefined(typeof(ObsoleteAttribute), true)) continue;
            var dest = target.GetProperty(p.Name, BindingFlags.Instance | BindingFlags.Public);
            // CanWrite is also true for a private setter; GetSetMethod() returns only a public
            // one.
            if (dest == null || !dest.CanWrite || dest.GetSetMethod() == null) continue;
            // A mismatched type or throwing accessor costs only this member; the loop goes on.
            try { dest.SetValue(to, p.GetValue(from)); }
            catch (Exception) { Debug.Log("property writing error: " + p.Name); }
        }
        foreach (var f in source.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            var dest = target.GetField(f.Name, BindingFlags.Instance | BindingFlags.Public);
            if (dest == null || dest.IsInitOnly) continue;
            try { dest.SetValue(to, f.GetValue(from)); }
            catch (Exception) { Debug.Log("field writting error: " + f.Name); }
        }
    }
}
