using System.IO.Compression;
using System.Text;

namespace Tumblefort.Server.Storage;

/// <summary>
/// Save records are stored deflated: the game's pretty-printed JSON shrinks to a tenth or less, so
/// a save writes a few pages instead of a dozen. The first byte names the form, for later forms.
/// </summary>
internal static class SaveCompression
{
    private const byte Deflate = 1;

    public static byte[] Pack(ReadOnlySpan<byte> utf8)
    {
        using var output = new MemoryStream(utf8.Length / 6 + 64);
        output.WriteByte(Deflate);
        using (var z = new DeflateStream(output, CompressionLevel.Fastest, leaveOpen: true))
            z.Write(utf8);
        return output.ToArray();
    }

    public static string Unpack(byte[] stored)
    {
        if (stored.Length == 0 || stored[0] != Deflate) throw new InvalidDataException("A stored save is in an unknown form.");
        using var z = new DeflateStream(new MemoryStream(stored, 1, stored.Length - 1), CompressionMode.Decompress);
        using var reader = new StreamReader(z, new UTF8Encoding(false, true));
        return reader.ReadToEnd();
    }
}
