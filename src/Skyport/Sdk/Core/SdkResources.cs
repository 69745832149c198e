using Skyport.Engine;

namespace Skyport.Sdk;

/// <summary>
/// Text assets of the game's <c>Resources/</c> folder, by path without extension ("ZavoSettings"): from the
/// engine's resources when the game registered them, else straight from this assembly's embedded copy
/// ("Resources/&lt;path&gt;.&lt;ext&gt;"), so the SDK can start before anything is registered.
/// </summary>
internal static class SdkResources
{
    private static readonly string[] Extensions = [".json", ".txt", ""];

    public static string? LoadText(string path)
    {
        if (World.CurrentOrNull is { } world && world.Resources.Exists(path)) return world.Resources.LoadText(path);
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
