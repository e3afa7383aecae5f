/*
 * Shows one grid of cells that serves two tabs, filled with avatar ids on the first and frame ids
 * on the second. Template builds the hierarchy; Init then collects the cells into the array that
 * both redraw methods walk, so a redraw before Init has nothing to draw. Selecting a tab or
 * pressing a cell leads to Redraw, which picks the list by the selected tab. Cells are reused, not
 * created: a shorter list just deactivates the rest.
 */
using System.Numerics;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Systems.Meta;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Settings;

/// <summary>The choice of the player's avatar (first tab) and frame (second tab) among the cells of one grid.</summary>
public class PlayerAvatarWindow : BaseWindow
{
    public const int AvatarCells = 18;
    public const float CellSize = 120;

    private TextLabel? _title;

    [Inject] private PlayerInfoSystem? _playerInfo;
    [Inject] private GameModel? _game;
    [NonSerialized] private PlayerAvatarItem[] _items = [];

    public IReadOnlyList<PlayerAvatarItem> Items => _items;

    public string Title => _title?.Text ?? "";

    /// <summary>
    /// The injected model's balance wins; the static instance serves when the model or its balance
    /// is null.
    /// </summary>
    private GameBalance? Balance => _game?.Balance ?? GameBalance.Instance;

    public static PlayerAvatarWindow Template()
    {
        var parts = UiFactory.Window<PlayerAvatarWindow>("PlayerAvatarWindow", new Vector2(960, 760));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        Tab(content, WindowTabType.Tab1, "player_avatars_tab", -1);
        Tab(content, WindowTabType.Tab2, "player_frames_tab", 1);

        var grid = UiFactory.Image(content, "Cells", SettingsWindowsLayout.Row, UiSprites.Frame);
        // Stretched over the content but 100 units shorter and shifted 50 down, which leaves the
        // top 100 units for the tabs.
        UiFactory.Place(grid.RectTransform, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(0, -100));
        grid.RaycastTarget = false;
        for (int i = 0; i < AvatarCells; i++)
        {
            int column = i % 6, line = i / 6;
            var cell = PlayerAvatarItem.Template(grid.RectTransform, "Cell" + i, CellSize);
            UiFactory.Place(cell.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1),
                new Vector2((column - 2.5f) * (CellSize + 18), -20 - line * (CellSize + 18)), new Vector2(CellSize, CellSize));
        }
        return w;
    }

    /// <summary>
    /// At 300 wide, tabs centred on -160 and 160 leave a gap of 20.
    /// </summary>
    private static void Tab(RectTransform content, WindowTabType type, string token, int side) =>
        SettingsWindowsLayout.Tab(content, type, token, new Vector2(0.5f, 1), new Vector2(side * 160, 0));

    public override void Init()
    {
        base.Init();
        _items = GameObject.GetComponentsInChildren<PlayerAvatarItem>(true).ToArray();
        foreach (var item in _items)
        {
            item.Init();
            if (item.Button is { } button)
            {
                // The callback present after the item's Init is kept and runs first, so the redraw
                // reads the state the press left.
                var press = button.Callback;
                button.Callback = () =>
                {
                    press?.Invoke();
                    Redraw();
                };
            }
        }
        RedrawAvatars();
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_title != null) _title.Text = Loc.Localized("player_avatars_window");
    }

    public override void SelectTab(WindowTabType type)
    {
        base.SelectTab(type);
        // Must follow the base call, because Redraw asks for the selected tab.
        Redraw();
    }

    public void Redraw()
    {
        switch (SelectedTab())
        {
            case WindowTabType.Tab1: RedrawAvatars(); break;
            case WindowTabType.Tab2: RedrawFrames(); break;
        }
    }

    /// <summary>The characters' avatars first, then the game's own; cells past the list are hidden.</summary>
    public void RedrawAvatars()
    {
        var balance = Balance;
        var ids = new List<int>();
        // Without a balance the list stays empty and every cell is hidden.
        if (balance != null)
        {
            ids.AddRange(balance.RemoteSprites.Where(s => s.Type == SpriteType.CharacterAvatar).Select(s => s.ID));
            ids.AddRange(balance.PlayerAvatars.Select(a => a.Id));
        }
        var info = _playerInfo;
        for (int i = 0; i < _items.Length; i++)
        {
            if (i >= ids.Count)
            {
                _items[i].GameObject.SetActive(false);
                continue;
            }
            int id = ids[i];
            // With no player info the comparison with null is false, so nothing is marked current
            // and every avatar counts as locked.
            _items[i].Show(false, id, -1, id == info?.PlayerAvatar, info?.IsUnlockedAvatar(id) ?? false);
        }
    }

    public void RedrawFrames()
    {
        var frames = Balance?.PlayerFrames ?? [];
        var info = _playerInfo;
        for (int i = 0; i < _items.Length; i++)
        {
            if (i >= frames.Count)
            {
                _items[i].GameObject.SetActive(false);
                continue;
            }
            int frame = frames[i].Id;
            // Mirrors the avatar call: the flag is true and -1 goes in the avatar's place.
            _items[i].Show(true, -1, frame, frame == info?.PlayerFrame, info?.IsUnlockedFrame(frame) ?? false);
        }
    }
}
