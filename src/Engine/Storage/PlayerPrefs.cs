namespace Squishbox.Engine;

// Placeholder until the preference store lands.
public static class PlayerPrefs
{
    public static void Save() { }
}
