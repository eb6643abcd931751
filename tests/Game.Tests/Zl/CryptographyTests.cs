/*
 * Checks the two layers of an encrypted save: Cryptography turns text into Base64 cipher text and
 * back, and NrbfString wraps a string in a binary stream and unwraps it. The stream is also read
 * with the platform's NrbfDecoder, so writer and reader cannot agree on a mistake of their own.
 */
using System.Formats.Nrbf;
using System.Text;
using Xunit;
using ZL;

namespace Squishbox.Game.Tests.Zl;

public sealed class CryptographyTests
{
    private static readonly Device Keys = GameTest.TestKeys(new Device());

    [Theory]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(32)]
    [InlineData(48)]
    public void TextsOfAnyLengthComeBackWhole(int length)
    {
        // The wrapping takes 8 characters, so length 17 leaves nine x; all are ASCII, one byte
        // each.
        var text = "{\"k\":\"" + new string('x', length - 8) + "\"}";
        Assert.Equal(length, Encoding.UTF8.GetByteCount(text));

        var cipher = Cryptography.Encrypt(text, Keys);

        // Zero padding: whole blocks get no extra block.
        Assert.Equal((length + 15) / 16 * 16, Convert.FromBase64String(cipher).Length);
        Assert.DoesNotContain("xxxx", cipher);
        Assert.Equal(text, Cryptography.Decrypt(cipher, Keys));
    }

    [Fact]
    public void OtherKeyMaterialDoesNotGiveTheTextBack()
    {
        const string text = "{\"Bool\":{\"Keys\":[\"m1\"],\"Values\":[true]}}";
        var cipher = Cryptography.Encrypt(text, Keys);
        var other = GameTest.TestKeys(new Device());
        other.passwordHash = "11111111111111111111";
        Assert.NotEqual(cipher, Cryptography.Encrypt(text, other));
        // Decrypting with the wrong key has to return some other text; an exception would fail the
        // test too.
        Assert.NotEqual(text, Cryptography.Decrypt(cipher, other));
    }

    [Fact]
    public void StringStreamHasTheThreeRecords()
    {
        var bytes = NrbfString.Write("hi");
        Assert.Equal(new byte[]
        {
            0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0,
            0x06, 1, 0, 0, 0, 2, (byte)'h', (byte)'i',
            0x0B,
        }, bytes);
    }

    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData(200)]
    [InlineData(20000)]
    public void StreamIsReadBackByTheStandardDecoder(object content)
    {
        // A number stands for a rough length: 200 gives 29 repeats, 203 characters and 290 UTF-8
        // bytes. Such lengths no longer fit a one-byte length prefix, and the 28,580 bytes of the
        // largest case need three.
        var text = content as string ?? string.Concat(Enumerable.Repeat("Bông ✓ ", (int)content / 7 + 1));
        var bytes = NrbfString.Write(text);

        Assert.True(NrbfDecoder.StartsWithPayloadHeader(bytes));
        using var stream = new MemoryStream(bytes);
        var record = Assert.IsType<PrimitiveTypeRecord<string>>(NrbfDecoder.Decode(stream), exactMatch: false);
        Assert.Equal(text, record.Value);
        Assert.Equal(text, NrbfString.Read(bytes));
    }

    [Theory]
    [InlineData(1)]  // no end record
    [InlineData(4)]  // string cut short
    [InlineData(25)] // header cut short
    public void CutStreamIsRejected(int bytesCut)
    {
        var bytes = NrbfString.Write("hello there");
        Assert.ThrowsAny<Exception>(() => NrbfString.Read(bytes[..^bytesCut]));
    }
}
