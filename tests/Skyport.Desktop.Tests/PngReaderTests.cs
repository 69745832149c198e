/*
 * Checks PngReader against pictures that Raylib exports, using Raylib's own pixel colours as the
 * reference, and checks that bytes without the PNG signature are refused. The images and the
 * colour array are native memory, so the finally blocks release them even when an assertion fails.
 */
using Raylib_cs;

namespace Skyport.Desktop.Tests;

public class PngReaderTests
{
    [Fact]
    public unsafe void ReadsWhatTheWindowLibraryWrites()
    {
        // The screenshot encoder picks a row filter per row; gradients, noise and flat areas make it use several.
        using var dir = new TempFolder();
        var path = dir["pattern.png"];
        var image = Raylib.GenImageGradientLinear(97, 61, 45, new Color(255, 0, 0, 255), new Color(0, 0, 255, 128));
        var noise = Raylib.GenImageWhiteNoise(40, 30, 0.5f);
        try
        {
            // The noise covers x 50 to 89 and y 20 to 49, inside the 97 x 61 picture and clear of
            // the flat rectangle drawn next.
            Raylib.ImageDraw(&image, noise, new Rectangle(0, 0, 40, 30), new Rectangle(50, 20, 40, 30), new Color(255, 255, 255, 255));
            Raylib.ImageDrawRectangle(&image, 5, 40, 30, 15, new Color(10, 200, 30, 255));
            Assert.True(Raylib.ExportImage(image, path));

            var png = PngReader.Read(path);
            Assert.Equal((97, 61), (png.Width, png.Height));
            var colors = Raylib.LoadImageColors(image);
            try
            {
                for (int y = 0; y < 61; y++)
                    for (int x = 0; x < 97; x++)
                    {
                        // Raylib returns the colours row by row from the top, so y * 97 + x names
                        // the same pixel as png[x, y].
                        var c = colors[y * 97 + x];
                        Assert.Equal((c.R, c.G, c.B, c.A), png[x, y]);
                    }
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(noise);
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void RejectsWhatIsNotAPng()
    {
        Assert.Throws<InvalidDataException>(() => PngReader.Read("not a png at all"u8.ToArray()));
    }
}
