using Engine.Assets;
using Engine.UI;
using Framework.UI.Factory;
using Game.Interface.Windows.Store;
using Game.Systems.Progression.BattlePass;
using Game.Interface.Layout;

namespace Game.Interface.Windows.BattlePass;

/// <summary>What the battle-pass window and its rows share: the ladder's columns and colours, the points' icon, the labels that fit.</summary>
public static class BattlePassLayout
{
    public const float RowHeight = 130;
    public const float LevelColumn = 130;
    public const float CellWidth = 360;
    public const float ItemSize = 110;

    public static readonly UiColor Locked = new(0.55f, 0.57f, 0.64f);
    public static readonly UiColor Reached = new(0.98f, 0.75f, 0.2f);
    public static readonly UiColor Tab = new(0.62f, 0.64f, 0.7f);

    /// <summary>The store's inline icons and the pass's points.</summary>
    public static SpriteAtlas InlineIcons =>
        InlineAtlases.Get("battlepass", () => UiSprites.WithAliases("battlepass", StoreWindowsLayout.InlineIcons, [("Battle", "star")]));

    /// <summary>Where a track's column starts, right of the level column.</summary>
    internal static float CellX(BattlePassType type) => LevelColumn + (int)type * CellWidth;

    /// <summary>A label that shrinks to fit its button, down to 20.</summary>
    internal static void FitLabel(TextLabel label, float size)
    {
        label.AutoSize = true;
        label.FontSizeMin = 20;
        label.FontSizeMax = size;
    }
}
