/*
 * Tests how a font file is chosen by searching folders, and how its character map is read to tell
 * which wanted symbols it has. Both work on made-up files, so the results do not depend on the
 * fonts installed.
 */
using Skyport.Desktop.Rendering;

namespace Skyport.Desktop.Tests;

public class FontFilesTests
{
    [Fact]
    public void TheBestFaceIsFoundDeepInTheFoldersWithItsBoldSiblingIfThere()
    {
        using var dir = new TempFolder();
        void Touch(string relative)
        {
            var path = Path.Combine(dir.Path, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // One byte is no font, so the choice has to rest on file names.
            File.WriteAllBytes(path, [0]);
        }
        Touch("a/FreeSans.ttf");
        Touch("a/FreeSansBold.ttf");
        Touch("b/c/d/DejaVuSans.ttf");

        var (regular, bold) = FontFiles.Find([Path.Combine(dir.Path, "missing"), dir.Path]);
        // DejaVuSans wins although it lies deeper and FreeSans has a bold face; that bold is not
        // borrowed for another family. The missing folder is passed over.
        Assert.Equal(Path.Combine(dir.Path, "b/c/d/DejaVuSans.ttf"), regular);
        Assert.Null(bold);

        Assert.Equal((null, null), FontFiles.Find([Path.Combine(dir.Path, "a", "none")]));
    }

    [Fact]
    public void TheCharacterMapTellsWhichSymbolsAFaceHas()
    {
        int[] wanted = ['A', 0x2713, 0x2714, 0x2715];
        Assert.Equal(new HashSet<int> { 0x2713, 0x2714 }, FontFiles.Covered(Format4Font(), wanted));
        // Not a font, or cut short: unknown, so the caller asks for every symbol.
        Assert.Null(FontFiles.Covered(new byte[40], wanted));
        // The 72-byte font cut at 40 keeps its table list but loses the map itself.
        Assert.Null(FontFiles.Covered(Format4Font()[..40], wanted));

        var (system, _) = FontFiles.Find();
        if (system is not null)
            Assert.Contains('A', FontFiles.Covered(File.ReadAllBytes(system), wanted)!);
    }

    // A font file with only a character map: U+2713 and U+2714 map to glyphs 1 and 2, nothing else does.
    private static byte[] Format4Font()
    {
        var b = new List<byte>();
        void U16(int v) { b.Add((byte)(v >> 8)); b.Add((byte)v); }
        void U32(long v) { U16((int)(v >> 16)); U16((int)(v & 0xFFFF)); }
        U32(0x00010000); U16(1); U16(16); U16(0); U16(0);
        b.AddRange("cmap"u8.ToArray()); U32(0); U32(28); U32(44);
        U16(0); U16(1); U16(3); U16(1); U32(12);
        U16(4); U16(32); U16(0); U16(4); U16(4); U16(1); U16(0);
        U16(0x2714); U16(0xFFFF); U16(0);
        U16(0x2713); U16(0xFFFF);
        // The delta is added modulo 65536: 0x2713 + 0xD8EE wraps to 1, and 0x2714 gives 2.
        U16((1 - 0x2713) & 0xFFFF); U16(1);
        U16(0); U16(0);
        return b.ToArray();
    }
}
