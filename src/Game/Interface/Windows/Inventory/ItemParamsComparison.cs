using Game.Base.Data.Inventory;
using Game.Base.Texts;

namespace Game.Interface.Windows.Inventory;

/// <summary>
/// Fills parameter lines with an item's parameters against the item in the same slot: up or down arrows where both
/// have the kind, green where only the item has it, red where only the slot's item has it.
/// </summary>
public static class ItemParamsComparison
{
    public const string ArrowUp = "<sprite name=ArrowUp>";
    public const string ArrowDown = "<sprite name=ArrowDown>";

    public static void Draw(IReadOnlyList<UIItemParam> lines, InventoryItem? item, InventoryItem? slotItem, string green, string red)
    {
        foreach (var line in lines) line.GameObject.SetActive(false);
        if (item == null) return;
        int next = 0;
        var own = item.Data.Params ?? [];
        foreach (var p in own)
        {
            if (p == null) continue;
            if (next >= lines.Count) return;
            var line = lines[next++];
            line.GameObject.SetActive(true);
            string value = PrettyPrint.ToFormattedString(p.Value, "0.##");
            string arrow;
            if (slotItem?.Data.Params?.Find(s => s != null && s.Param == p.Param) is { } theirs)
                arrow = slotItem.Data.Id == item.Data.Id ? "" : p.Value > theirs.Value ? ArrowUp : ArrowDown;
            else
            {
                value = "<color=" + green + ">" + value;
                arrow = ArrowUp;
            }
            line.Draw(p.Param, value, arrow);
        }
        if (slotItem?.Data.Params == null) return;
        foreach (var p in slotItem.Data.Params)
        {
            if (p == null || own.Exists(o => o != null && o.Param == p.Param)) continue;
            if (next >= lines.Count) return;
            var line = lines[next++];
            line.GameObject.SetActive(true);
            line.Draw(p.Param, "<color=" + red + ">" + PrettyPrint.ToFormattedString(p.Value, "0.##"), "");
        }
    }
}
