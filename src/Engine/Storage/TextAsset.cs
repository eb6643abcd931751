using System.Text;

namespace Squishbox.Engine;

/// <summary>A text or binary file shipped with the game.</summary>
public class TextAsset : EngineObject
{
    private readonly byte[] _bytes;
    private string _text;

    public TextAsset() : this("") { }

    public TextAsset(string text)
    {
        _text = text ?? "";
        _bytes = new UTF8Encoding(false).GetBytes(_text);
    }

    private TextAsset(byte[] bytes) => _bytes = bytes ?? Array.Empty<byte>();

    public static TextAsset FromBytes(byte[] bytes, string name = "") => new((byte[])bytes?.Clone()) { name = name };

    /// <summary>The content as UTF-8 text (a leading byte-order mark dropped).</summary>
    public string text => _text ??= DecodeUtf8(_bytes);

    /// <summary>A copy of the raw content.</summary>
    public byte[] bytes => (byte[])_bytes.Clone();

    public long dataSize => _bytes.LongLength;

    public override string ToString() => text;

    private static string DecodeUtf8(byte[] b)
    {
        var span = b.AsSpan();
        if (span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
