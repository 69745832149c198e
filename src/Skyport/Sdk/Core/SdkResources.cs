using System.Reflection;

namespace Skyport.Sdk;

/// <summary>
/// Text assets of the game's <c>Resources/</c> folder, by path without extension ("ZavoSettings").
/// They are embedded in the game assembly under "Resources/&lt;path&gt;.&lt;ext&gt;".
/// </summary>
internal static class SdkResources
{
    private static readonly string[] Extensions = [".json", ".txt", ""];

    public static string? LoadText(string path)
    {
        var asm = typeof(SdkResources).Assembly;
        foreach (var ext in Extensions)
        {
            using var stream = asm.GetManifestResourceStream("Resources/" + path + ext);
            if (stream is null) continue;
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        return null;
    }
}
