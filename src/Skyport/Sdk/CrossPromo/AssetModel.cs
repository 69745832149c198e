namespace Skyport.Sdk;

/// <summary>One promotion video of the server's catalogue; also the record kept for each cached video.</summary>
public sealed class AssetModel
{
    public int id;
    public string file_path = "";
    public string file_url = "";
    public string tracking_click = "";
    public string tracking_impression = "";
    public GameToPromote? game;

    public override string ToString() => $"{game?.name ?? "?"} ({file_path})";
}
