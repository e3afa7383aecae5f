using System.Numerics;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Interface.Bubbles;
using Game.Systems.Meta;

namespace Game.Interface.Windows;

/// <summary>
/// The pop-up after the day's last rewarded ad: a few seconds on screen, then (or at its button) the day's ad
/// reward in hard currency is paid, flying from its text, when the ads were completed. Like the ad buttons it
/// is built but never opened: there is no ad service; the ads' flow would open it after the day's last one.
/// </summary>
public class DailyAdCountUI : BaseWindow
{
    public const float ShowSeconds = 5f;

    private BaseButton? _button;
    private TextLabel? _claimReward;
    private bool _completed;
    private float _timer;
    [Inject] private GameModel? _game;

    public BaseButton? Button => _button;

    public float Timer => _timer;

    /// <summary>Whether the day's ads were all watched, so closing pays the reward.</summary>
    public bool Completed
    {
        get => _completed;
        set => _completed = value;
    }

    public static DailyAdCountUI Template()
    {
        var parts = UiFactory.Window<DailyAdCountUI>("DailyAdCountUI", new Vector2(700, 420));
        var w = parts.Window;
        (_, var content) = GameWindowsLayout.Frame(parts);
        w._updatable = true;
        w._claimReward = GameWindowsLayout.Line(content, "ClaimReward", 0, 40, centred: true);
        w._button = UiFactory.Button(content, "Claim", "claim", new Vector2(320, 100));
        GameWindowsLayout.Bottom(w._button.RectTransform);
        return w;
    }

    public override void Init()
    {
        base.Init();
        if (_button != null) _button.Callback = Hide;
    }

    public override BaseUI Open(params object[]? list)
    {
        _timer = ShowSeconds;
        return base.Open(Array.Empty<object>());
    }

    public override void UpdateMe(float deltaTime)
    {
        base.UpdateMe(deltaTime);
        if (_timer <= 0) return;
        _timer -= deltaTime;
        if (_timer <= 0) Hide();
    }

    /// <summary>Pays the day's ad reward when the ads were completed, then closes.</summary>
    public void Hide()
    {
        _timer = 0;
        if (_completed && _game != null)
        {
            int reward = _game.Balance?.DailyAdReward ?? 0;
            _game.ClaimRewards([new GameItem(GameParamType.Hard, -1, reward)], TransactionPlace.None);
            var at = _claimReward?.Transform.Position ?? Vector3.Zero;
            GameUI.Get<ResourceBubblesContainer>()?.Show(BubbleTypes.Hard, reward, new Vector2(at.X, at.Y));
        }
        if (IsOpened) Close();
    }
}
