using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A digit tile of the code display: coloured by its digit, the digit written on it.</summary>
public sealed class SuperMarketNumber : Behaviour
{
    public MeshRenderer? tileRenderer;
    public TextLabel? txtMesh;

    public string Value => txtMesh ? txtMesh!.Text : "";

    public void Init(Material? material, string value)
    {
        if (tileRenderer && material is not null) tileRenderer!.Material = material;
        if (txtMesh) txtMesh!.Text = value;
    }
}
