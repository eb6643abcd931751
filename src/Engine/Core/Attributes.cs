namespace Squishbox.Engine;

/// <summary>Makes a non-public field part of the JSON form of its object.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializeFieldAttribute : Attribute
{
}
