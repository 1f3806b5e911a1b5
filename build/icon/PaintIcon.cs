#:project ../../src/Foilhaven.Desktop/Foilhaven.Desktop.csproj
#:property TreatWarningsAsErrors=true
// The game's icon, painted by the game's own art code: a lucky-clover card, tilted, half of its gold foil
// scratched away to show a seven, and a sparkle. Writes PNGs of every size the desktops ask for, a
// Windows .ico and a macOS .icns into the folder named by the first argument.
// Usage: dotnet run build/icon/PaintIcon.cs -- OUT_DIR
using System.Buffers.Binary;
using System.IO.Compression;
using Foilhaven.Desktop.Art;

if (args.Length != 1) { Console.Error.WriteLine("usage: PaintIcon OUT_DIR"); return 2; }
var outDir = Directory.CreateDirectory(args[0]).FullName;

const int Master = 1024;
var master = Paint(Master);
var sizes = new[] { 16, 24, 32, 48, 64, 128, 256, 512, 1024 };
var png = sizes.ToDictionary(s => s, s => Png.Encode(s == Master ? master : Shrink(master, s)));
foreach (var s in new[] { 256, 512 }) File.WriteAllBytes(Path.Combine(outDir, $"foilhaven-{s}.png"), png[s]);
File.WriteAllBytes(Path.Combine(outDir, "foilhaven.ico"), Ico(new[] { 16, 24, 32, 48, 64, 128, 256 }.Select(s => (s, png[s]))));
File.WriteAllBytes(Path.Combine(outDir, "foilhaven.icns"),
    Icns([("icp4", png[16]), ("icp5", png[32]), ("icp6", png[64]), ("ic07", png[128]), ("ic08", png[256]), ("ic09", png[512]), ("ic10", png[1024])]));
Console.WriteLine($"icon: foilhaven-256.png, foilhaven-512.png, foilhaven.ico, foilhaven.icns in {outDir}");
return 0;

static PixelImage Paint(int size)
{
    // Design space 1024 units, whatever the pixel size.
    var k = size / 1024f;
    var img = new PixelImage(size, size) { DesignScale = k };
    var card = ArtCatalogue.CardBackground(CardTheme.Get("lucky_clover"), (int)(560 * k), (int)(784 * k));
    var foil = ArtCatalogue.Foil(FoilKind.Gold, (int)(440 * k), (int)(330 * k));
    // Most of the foil is scratched off: only its top-right corner still hides the seven.
    foil.ClipTo(Shape.Polygon((150 * k, 0), (440 * k, 0), (440 * k, 250 * k)));
    var seven = ArtCatalogue.Symbol("seven", (int)(340 * k));
    var sparkle = ArtCatalogue.Icon("sparkle", (int)(300 * k));
    var onCard = new PixelImage(card.Width, card.Height);
    onCard.Composite(card, 0, 0);
    onCard.Composite(seven, (int)(110 * k), (int)(260 * k));
    onCard.Composite(foil, (int)(60 * k), (int)(250 * k));
    img.DrawImage(onCard, 500, 530, 1f / k, -9);
    img.DrawImage(sparkle, 800, 210, 1f / k);
    return img;
}

// Box filter: each small pixel is the mean of the large pixels it covers (alpha-weighted).
static PixelImage Shrink(PixelImage src, int size)
{
    int f = src.Width / size;
    var dst = new PixelImage(size, size);
    for (int y = 0; y < size; y++)
    for (int x = 0; x < size; x++)
    {
        double r = 0, g = 0, b = 0, a = 0;
        for (int j = 0; j < f; j++)
        for (int i = 0; i < f; i++)
        {
            int p = ((y * f + j) * src.Width + x * f + i) * 4;
            double pa = src.Rgba[p + 3];
            r += src.Rgba[p] * pa; g += src.Rgba[p + 1] * pa; b += src.Rgba[p + 2] * pa; a += pa;
        }
        int q = (y * size + x) * 4;
        if (a > 0) { dst.Rgba[q] = (byte)Math.Round(r / a); dst.Rgba[q + 1] = (byte)Math.Round(g / a); dst.Rgba[q + 2] = (byte)Math.Round(b / a); }
        dst.Rgba[q + 3] = (byte)Math.Round(a / (f * f));
    }
    return dst;
}

// An .ico whose entries are PNGs (read by Windows since Vista); a 256 entry is written as size 0.
static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
{
    var list = images.ToList();
    using var ms = new MemoryStream();
    using var w = new BinaryWriter(ms);
    w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)list.Count);
    int offset = 6 + 16 * list.Count;
    foreach (var (size, data) in list)
    {
        w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)0); w.Write((byte)0); w.Write((ushort)1); w.Write((ushort)32);
        w.Write(data.Length); w.Write(offset);
        offset += data.Length;
    }
    foreach (var (_, data) in list) w.Write(data);
    w.Flush();
    return ms.ToArray();
}

// An .icns: big-endian lengths, one PNG per type code.
static byte[] Icns(IEnumerable<(string Type, byte[] Png)> images)
{
    var list = images.ToList();
    int total = 8 + list.Sum(i => 8 + i.Png.Length);
    var buf = new byte[total];
    "icns"u8.CopyTo(buf);
    BinaryPrimitives.WriteInt32BigEndian(buf.AsSpan(4), total);
    int at = 8;
    foreach (var (type, data) in list)
    {
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(buf, at);
        BinaryPrimitives.WriteInt32BigEndian(buf.AsSpan(at + 4), 8 + data.Length);
        data.CopyTo(buf, at + 8);
        at += 8 + data.Length;
    }
    return buf;
}

static class Png
{
    public static byte[] Encode(PixelImage img)
    {
        var raw = new byte[(img.Width * 4 + 1) * img.Height];
        for (int y = 0; y < img.Height; y++)
            Buffer.BlockCopy(img.Rgba, y * img.Width * 4, raw, y * (img.Width * 4 + 1) + 1, img.Width * 4);
        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true)) zs.Write(raw);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, img.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), img.Height);
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(ms, "IHDR", ihdr);
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc(typed));
        s.Write(len);
    }

    static readonly uint[] Table = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
