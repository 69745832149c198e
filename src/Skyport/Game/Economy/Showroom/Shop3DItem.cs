using Skyport.Engine;

namespace Skyport.Game;

/// <summary>One showroom airplane: its price, whether it is owned, and its place in the showroom's list.</summary>
public sealed class Shop3DItem : Behaviour
{
    /// <summary>Price in coins; a task may force another price for the rest of the run.</summary>
    public int UnlockPrice = 100;

    public bool isUnlocked;
    public int index;

    /// <summary>Shown on the price panel.</summary>
    public string displayName = "";

    public bool IsUnlocked => isUnlocked;
    public int Index => index;

    public void Init(int index, bool isUnlocked)
    {
        this.index = index;
        this.isUnlocked = isUnlocked;
    }
}
