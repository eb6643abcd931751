using System.Formats.Nrbf;
using System.Text;

namespace ZL;

/// <summary>A binary serialization stream (MS-NRBF) whose root object is one string.</summary>
public static class NrbfString
{
    private const byte SerializedStreamHeader = 0x00;
    private const byte BinaryObjectString = 0x06;
    private const byte MessageEnd = 0x0B;

    public static byte[] Write(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(SerializedStreamHeader);
            w.Write(1);  // root id
            w.Write(-1); // header id
            w.Write(1);  // major version
            w.Write(0);  // minor version
            w.Write(BinaryObjectString);
            w.Write(1);  // object id
            w.Write(text); // 7-bit length prefix + UTF-8
            w.Write(MessageEnd);
        }
        return buffer.ToArray();
    }

    /// <summary>The string of the stream; throws when the stream is damaged or its root is not a string.</summary>
    public static string Read(Stream stream)
    {
        var root = NrbfDecoder.Decode(stream, leaveOpen: true);
        return root is PrimitiveTypeRecord<string> s
            ? s.Value
            : throw new InvalidDataException($"the stream's root is a {root.RecordType}, not a string");
    }

    public static string Read(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return Read(stream);
    }
}
