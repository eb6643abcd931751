/*
 * Fixes the value type of the generic key table for each kind of preference. The classes add no
 * members, so lookup, insertion and deletion all come from KeyValuePair.
 */
using Squishbox.Engine;

namespace ZL.PrefsType;

[Serializable] public class IntPrefs : KeyValuePair<int> { }
/// <summary>
/// Missing values are padded with null here, but with 0 in the int table.
/// </summary>
[Serializable] public class StringPrefs : KeyValuePair<string> { }
[Serializable] public class BoolPrefs : KeyValuePair<bool> { }
[Serializable] public class FloatPrefs : KeyValuePair<float> { }
[Serializable] public class Vector2Prefs : KeyValuePair<Vector2> { }
[Serializable] public class Vector3Prefs : KeyValuePair<Vector3> { }
[Serializable] public class QuaternionPrefs : KeyValuePair<Quaternion> { }
/// <summary>Picture references; the engine's picture asset is <see cref="Texture"/>.</summary>
[Serializable] public class SpritePrefs : KeyValuePair<Texture> { }
[Serializable] public class ColorPrefs : KeyValuePair<Color> { }
/// <summary>
/// Separate from ColorPrefs: a key stored in one is not found in the other.
/// </summary>
[Serializable] public class Color32Prefs : KeyValuePair<Color32> { }
[Serializable] public class MaterialPrefs : KeyValuePair<Material> { }
