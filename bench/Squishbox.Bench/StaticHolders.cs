/*
 * Estimates how much picture, sound and mesh data stays reachable from static fields, and prints
 * the largest holders to the console. Print reads the static fields of the loaded Squishbox
 * assemblies and hands each value to Walk, which follows references recursively and adds to that
 * field's byte and asset totals. One identity set is shared by the whole run, so an asset
 * reachable from two statics is charged to the one visited first.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using System.Reflection;
using Squishbox.Engine;

namespace Squishbox.Bench;

/// <summary>Which static fields hold how many bytes of pictures and sounds (a look at what stays after leaving scenes).</summary>
public static class StaticHolders
{
    public static void Print()
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var rows = new List<(string, long, int)>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name!.StartsWith("Squishbox")))
            foreach (var t in SafeTypes(asm))
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsPrimitive || f.FieldType == typeof(string) || f.IsLiteral) continue;
                    // An open generic type has no static storage of its own, so there is no value
                    // to read.
                    if (t.ContainsGenericParameters) continue;
                    object v;
                    // Reading a static can run its type's initializer, which may throw; such a
                    // field is skipped and the scan goes on.
                    try { v = f.GetValue(null); } catch { continue; }
                    long bytes = 0; int n = 0;
                    Walk(v, seen, ref bytes, ref n, 0);
                    // The limit is exclusive: one 256x256 texture counts 256 * 256 * 4 = 262144
                    // bytes, exactly the limit, and gets no row.
                    if (bytes > 256 * 1024) rows.Add(($"{t.FullName}.{f.Name}", bytes, n));
                }
        foreach (var (name, bytes, n) in rows.OrderByDescending(r => r.Item2).Take(40))
            Console.WriteLine($"held {bytes / 1048576.0,7:F1} MB in {n,4} assets by {name}");
    }

    private static IEnumerable<Type> SafeTypes(Assembly a)
    {
        // When some types fail to load, the exception still carries the others, with nulls in the
        // failed places.
        try { return a.GetTypes(); } catch (ReflectionTypeLoadException e) { return e.Types.Where(x => x != null)!; }
    }

    private static void Walk(object v, HashSet<object> seen, ref long bytes, ref int n, int depth)
    {
        if (v == null || depth > 8 || v is string || v.GetType().IsPrimitive || v is Type || v is Delegate d && d.Target == null) return;
        if (v.GetType().IsValueType && v is not ITuple) { if (v.GetType().IsEnum) return; }
        // Boxed values get a new identity at each read, so only references are recorded; this also
        // ends cycles.
        if (!v.GetType().IsValueType && !seen.Add(v)) return;
        switch (v)
        {
            // Sizes are computed from dimensions at four bytes a pixel, not measured: 1024x1024
            // gives 4 MB.
            case Texture2D t: bytes += (long)t.width * t.height * 4; n++; return;
            case AudioClip c: bytes += (long)c.samples * c.channels * 4; n++; return;
            case Sprite s: Walk(s.texture, seen, ref bytes, ref n, depth + 1); return;
            case Material m: Walk(m.mainTexture, seen, ref bytes, ref n, depth + 1); return;
            case Mesh mesh: bytes += (long)mesh.vertexCount * 48 + mesh.TrianglesNoCopy.Length * 4; n++; return;
            case float[] fa: bytes += fa.Length * 4L; n++; return;
            case float[][] faa: foreach (var x in faa) Walk(x, seen, ref bytes, ref n, depth + 1); return;
            // Scene objects end the walk, so what they refer to is not charged to the static.
            case GameObject or Component or Transform: return;
            case Delegate del: Walk(del.Target, seen, ref bytes, ref n, depth + 1); return;
            case IDictionary dict: foreach (DictionaryEntry e in dict) { Walk(e.Key, seen, ref bytes, ref n, depth + 1); Walk(e.Value, seen, ref bytes, ref n, depth + 1); } return;
            case IEnumerable list when v is not string: foreach (var x in list) Walk(x, seen, ref bytes, ref n, depth + 1); return;
        }
        var type = v.GetType();
        // Value is read only once created, as asking earlier would run the factory and load what
        // is being measured.
        if (type.Namespace?.StartsWith("System") == true && type.Name.StartsWith("Lazy")) { var p = type.GetProperty("IsValueCreated"); if (p != null && (bool)p.GetValue(v)!) Walk(type.GetProperty("Value")!.GetValue(v), seen, ref bytes, ref n, depth + 1); return; }
        // Result is read only after success, so the walk neither blocks nor throws here.
        if (type.Namespace?.StartsWith("System.Threading.Tasks") == true) { var p = type.GetProperty("Result"); if (p != null && ((Task)v).IsCompletedSuccessfully) Walk(p.GetValue(v), seen, ref bytes, ref n, depth + 1); return; }
        if (type.Namespace?.StartsWith("System") == true && v is not ITuple) return;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.FieldType.IsPrimitive || f.FieldType == typeof(string)) continue;
            Walk(f.GetValue(v), seen, ref bytes, ref n, depth + 1);
        }
    }
}
