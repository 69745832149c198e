/*
 * Gives a test a uniquely named folder under the system temp path: the constructor creates it, the
 * helpers resolve names inside it, and disposal deletes it with its contents, letting an
 * IOException pass so cleanup cannot fail the test that way.
 */
namespace Skyport.Tests.Services;

/// <summary>A data folder of its own for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skyport-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Write(string name, string text) => System.IO.File.WriteAllText(File(name), text);

    /// <summary>
    /// A file that does not exist reads as no lines rather than throwing.
    /// </summary>
    public string[] Lines(string name) => System.IO.File.Exists(File(name)) ? System.IO.File.ReadAllLines(File(name)) : [];

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
