using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The item shop: items bought with coins stay unlocked for good, and bought items are worn or taken off; both
/// are kept under each item's own keys. Worn items change on the character when the scene next loads.
/// </summary>
/// <remarks>
/// The item arrays run in parallel (<see cref="Item"/> with <see cref="ItemName"/>; <see cref="LockItem"/>,
/// <see cref="UnlockedItem"/>, <see cref="LockedItemName"/> and <see cref="ItemCostValue"/>), as the content
/// checks. An index from a button that lies outside them does nothing, and a stored value other than 0 or 1
/// leaves an object as authored.
/// </remarks>
public sealed class Customization_Manager : Component
{
    public SceneObject[] Item = Array.Empty<SceneObject>();
    public string[] ItemName = Array.Empty<string>();
    public string item_save_name = "";
    public string item_to_reset = "";
    public SceneObject[] UnlockedItem = Array.Empty<SceneObject>();
    public SceneObject[] LockItem = Array.Empty<SceneObject>();
    public string[] LockedItemName = Array.Empty<string>();
    public int[] ItemCostValue = Array.Empty<int>();
    public SceneObject? CantBuyWarning;
    public SceneObject? BuySuccess;
    public Coin_Manager? coinmanager;
    public Animator? Customization_Animator;

    private PreferenceStore Store => Scene.Preferences;

    protected override void OnLoad()
    {
        for (int i = 0; i < Item.Length; i++)
        {
            if (!StoredValue.TryGet(ItemName, i, out var key)) continue;
            int worn = Store.GetInt(key, 0);
            if (worn == 0) Item[i].SetActive(false);
            else if (worn == 1) Item[i].SetActive(true);
        }
        CheckBuyedLoop();
    }

    /// <summary>Shows each shop entry locked or bought, as the store has it.</summary>
    public void CheckBuyedLoop()
    {
        for (int i = 0; i < LockItem.Length; i++)
        {
            if (!StoredValue.TryGet(LockedItemName, i, out var key)) continue;
            StoredValue.TryGet(UnlockedItem, i, out var unlocked);
            int bought = Store.GetInt(key, 0);
            if (bought == 0)
            {
                LockItem[i].SetActive(true);
                unlocked?.SetActive(false);
            }
            else if (bought == 1)
            {
                LockItem[i].SetActive(false);
                unlocked?.SetActive(true);
            }
        }
    }

    /// <summary>
    /// Buys shop entry <paramref name="LockedItemNumber"/> when the balance covers its price, every time it is
    /// asked: an entry bought already is charged again.
    /// </summary>
    public void Buy(int LockedItemNumber)
    {
        if (!StoredValue.TryGet(LockedItemName, LockedItemNumber, out var key) ||
            !StoredValue.TryGet(ItemCostValue, LockedItemNumber, out int price))
            return;
        int balance = Store.GetInt(SaveKeys.PlayerCoin, 0);
        if ((long)balance - price >= 0)
        {
            Store.SetInt(key, 1);
            CheckBuyedLoop();
            coinmanager?.LowerCoin(price);
            coinmanager?.UpdateCoin();
            Customization_Animator?.SetTrigger("Buy_Success");
        }
        else
        {
            Customization_Animator?.SetTrigger("Buy_Failed");
        }
    }

    /// <summary>Puts item <paramref name="ItemIndex"/> on from the next load of the scene.</summary>
    public void SetItemKeyTrue(int ItemIndex)
    {
        if (!StoredValue.TryGet(ItemName, ItemIndex, out var key)) return;
        item_save_name = key;
        Store.SetInt(item_save_name, 1);
    }

    /// <summary>Takes the item kept under <paramref name="ItemName"/> off from the next load of the scene.</summary>
    public void ResetItemKey(string ItemName)
    {
        if (string.IsNullOrEmpty(ItemName)) return;
        item_to_reset = ItemName;
        Store.SetInt(item_to_reset, 0);
    }
}
