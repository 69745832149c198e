using Skyport.Engine;

namespace Skyport.Game;

/// <summary>One skin cell of the shop. Its index (position in the shop's full list) is its identity everywhere.</summary>
public sealed class ShopItem : Behaviour
{
    public Action<int>? EnableMe;
    public Action<ShopItem>? UnlockMeFree;
    public GameObject? panelUnlock;
    public GameObject? panelLock;
    /// <summary>The skin's 3D model, kept inactive; copies are activated by whoever shows them.</summary>
    public GameObject? shopItemGo;

    private int index;
    private bool isUnlocked;

    public int Index => index;
    public bool IsUnlocked => isUnlocked;

    public void Init(int index, bool isUnlocked)
    {
        this.index = index;
        Unlock(isUnlocked);
    }

    public void Unlock(bool isUnlocked)
    {
        this.isUnlocked = isUnlocked;
        panelLock?.SetActive(!isUnlocked);
        panelUnlock?.SetActive(isUnlocked);
    }

    public void HandleOnButton_ShopItemClicked()
    {
        if (isUnlocked) EnableMe?.Invoke(index);
    }
}
