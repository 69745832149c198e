namespace Skyport.Desktop.Rendering;

// Placeholder with the agreed shape; the interface renderer replaces it.
public sealed class FontLibrary : IDisposable
{
    /// <summary>Create after the window exists: finds a TrueType font through fontconfig, else uses the built-in font.</summary>
    public FontLibrary() { }

    public void Dispose() { }
}
