namespace ZL;

/// <summary>Colour markup for debug lines: "&lt;color=#RRGGBBAA&gt;text&lt;/color&gt;".</summary>
public static class LogColor
{
    public const string Blue = "0000FFFF";

    public static string Wrap(string text, string rrggbbaa) => string.Format("<color=#{1}>{0}</color>", text, rrggbbaa);
}
