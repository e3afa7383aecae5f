using Game.Base.Balance;

namespace Game.Base.Data.Inventory;

/// <summary>The changing state of one inventory entry; written to the save as it stands.</summary>
[Serializable]
public sealed class InventoryItemData
{
    /// <summary>Unique among the entries of this run; issued anew at every load.</summary>
    public int Id;

    /// <summary>Stack size of blueprints and materials; equipment holds 1.</summary>
    public int Amount = 1;

    /// <summary>Kept and saved; nothing changes it.</summary>
    public float Exp;

    public bool IsEquipped;

    /// <summary>Not yet seen by the player (the inventory badge).</summary>
    public bool IsNew = true;

    /// <summary>The config's quality when the entry was made; views read the config's.</summary>
    public InventoryItemQuality Quality;

    /// <summary>The runner rank the entry was rolled at.</summary>
    public int Rank = 1;

    /// <summary>Whole numbers held as doubles; none for blueprints and materials.</summary>
    public List<ParamValueConfig>? Params = new();

    /// <summary>The value of the first entry of that kind; 0 without one.</summary>
    public double Get(ParamType type)
    {
        if (Params == null) return 0;
        foreach (var param in Params)
            if (param != null && param.Param == type) return param.Value;
        return 0;
    }
}
