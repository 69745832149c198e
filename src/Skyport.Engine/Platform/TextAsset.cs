using System.Text;

namespace Skyport.Engine;

/// <summary>A text file loaded by resource path.</summary>
public sealed class TextAsset : EngineObject
{
    private byte[]? bytes;

    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text ?? "";
    }

    public string Text { get; }

    /// <summary>The text as UTF-8.</summary>
    public byte[] Bytes => bytes ??= Encoding.UTF8.GetBytes(Text);

    public override string ToString() => Text;
}
