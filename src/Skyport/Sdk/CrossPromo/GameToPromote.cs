namespace Skyport.Sdk;

/// <summary>The promoted game of an asset.</summary>
public sealed class GameToPromote
{
    public string name = "";
    public long apple_id;
    public string bundle_id = "";
    public string url_scheme = "";
}
