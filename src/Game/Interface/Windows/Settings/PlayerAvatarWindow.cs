using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Systems.Meta;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Settings;

/// <summary>The choice of the player's avatar (first tab) and frame (second tab) among the cells of one grid.</summary>
public class PlayerAvatarWindow : BaseWindow
{
    public TextLabel? _title;

    [Inject] [NonSerialized] private PlayerInfoSystem? _playerInfo;
    [NonSerialized] private PlayerAvatarItem[] _items = [];

    public IReadOnlyList<PlayerAvatarItem> Items => _items;

    public string Title => _title?.Text ?? "";

    private PlayerInfoSystem? PlayerInfo => _playerInfo ??= Models.Get<PlayerInfoSystem>();

    private static GameBalance? Balance => Models.Get<GameModel>()?.Balance ?? GameBalance.Instance;

    public override void Init()
    {
        base.Init();
        _items = GameObject.GetComponentsInChildren<PlayerAvatarItem>(true).ToArray();
        foreach (var item in _items)
        {
            item.Init();
            if (item.Button is { } button)
            {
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
        if (balance != null)
        {
            ids.AddRange(balance.RemoteSprites.Where(s => s.Type == SpriteType.CharacterAvatar).Select(s => s.ID));
            ids.AddRange(balance.PlayerAvatars.Select(a => a.Id));
        }
        var info = PlayerInfo;
        for (int i = 0; i < _items.Length; i++)
        {
            if (i >= ids.Count)
            {
                _items[i].GameObject.SetActive(false);
                continue;
            }
            int id = ids[i];
            _items[i].Show(false, id, -1, id == info?.PlayerAvatar, info?.IsUnlockedAvatar(id) ?? false);
        }
    }

    public void RedrawFrames()
    {
        var frames = Balance?.PlayerFrames ?? [];
        var info = PlayerInfo;
        for (int i = 0; i < _items.Length; i++)
        {
            if (i >= frames.Count)
            {
                _items[i].GameObject.SetActive(false);
                continue;
            }
            int frame = frames[i].Id;
            _items[i].Show(true, -1, frame, frame == info?.PlayerFrame, info?.IsUnlockedFrame(frame) ?? false);
        }
    }
}
