using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Base.Texts;
using Game.Interface.Elements;
using Game.Interface.Widgets;
using Game.Systems.City;
using Game.Systems.City.Events;

namespace Game.Interface.Events;

/// <summary>
/// The event street's panel over the main HUD: the time left, the biker's spawn and the event's progress,
/// a mark per milestone with the next reward beside them, the event window and the way back to the city.
/// The main HUD stays under it with the event street's currencies and spawn button.
/// </summary>
public class BikerHud : BaseHud
{
    public TextLabel? _timer;
    public SliderProgressUI? _eventProgress;
    public SliderProgressUI? _bikerSpawnProgress;
    public BaseButton? _returnToMainGame;
    public BaseButton? _details;
    public Image? _activeMilestoneImage;
    public Image? _completedMilestoneImage;
    public Image? _nextMilestoneImage;
    public GameEventItem? _nextRewardImage;

    [NonSerialized] private readonly List<Image> _milestoneImages = new();
#pragma warning disable CS0649 // filled by the registry's injection
    [Inject] [NonSerialized] private GameEventModel? _gameEvents;
    [Inject] [NonSerialized] private IHudWindows? _windows;
#pragma warning restore CS0649
    [NonSerialized] private GameEventData? _currentData;
    [NonSerialized] private BikerEventLogic? _currentEventLogic;

    public BikerHud() => _updatable = true;

    public IReadOnlyList<Image> MilestoneImages => _milestoneImages;

    public GameEventData? CurrentData => _currentData;

    public string TimerText => _timer?.Text ?? "";

    public override void Init()
    {
        if (!IsNotInitialized)
        {
            base.Init();
            return;
        }
        CollectChildren();
        if (_returnToMainGame != null) _returnToMainGame.Callback = () => _ = Game?.CloseEvent();
        _activeMilestoneImage?.GameObject.SetActive(false);
        _completedMilestoneImage?.GameObject.SetActive(false);
        _nextMilestoneImage?.GameObject.SetActive(false);
        if (_details != null) _details.Callback = OpenDetails;
        base.Init();
    }

    public override BaseUI Open(params object[]? list)
    {
        base.Open(list);
        InitParams();
        return this;
    }

    public override void Close()
    {
        ClearParams();
        base.Close();
    }

    public override void UpdateMe(float deltaTime)
    {
        UpdateHudElements();
        if (_timer != null && _currentData != null) _timer.Text = PrettyPrint.ToTimeStr(_currentData.EventTime, 3, true, true);
        base.UpdateMe(deltaTime);
    }

    public override void InitParams()
    {
        ClearParams();
        _currentData = _gameEvents?.GetCurrentEventData();
        _currentEventLogic = _currentData?.EventLogic as BikerEventLogic;
        var street = Game?.CurrentData;
        Bind(_bikerSpawnProgress, street?.GetProgress(GameParamType.BikerSpawnProgression));
        Bind(_eventProgress, street?.GetProgress(GameParamType.BikerEventProgression));
        UpdateEventMilestones();
    }

    public void ClearParams()
    {
        _bikerSpawnProgress?.Destroy();
        _eventProgress?.Destroy();
    }

    /// <summary>A mark per milestone (collected, the one being filled, those to come) and the reward of the one being filled.</summary>
    public void UpdateEventMilestones()
    {
        int max = _currentData?.Config.MaxLevel ?? 0;
        int level = _currentData?.Level ?? 0;
        var template = _completedMilestoneImage;
        while (template != null && _milestoneImages.Count < max)
        {
            var mark = SceneObjects.Instantiate(template, template.Transform.Parent);
            mark.GameObject.SetActive(true);
            _milestoneImages.Add(mark);
        }
        for (int i = 0; i < _milestoneImages.Count; i++)
        {
            var look = i < level ? _completedMilestoneImage : i == level ? _activeMilestoneImage : _nextMilestoneImage;
            var mark = _milestoneImages[i];
            mark.GameObject.SetActive(i < max);
            if (look == null) continue;
            mark.Sprite = look.Sprite;
            mark.Color = look.Color;
        }

        // the next reward is this event's own row for the level reached; past the last one there is none to show
        var balance = Game?.Balance ?? GameBalance.Instance;
        var row = _currentData == null ? null : balance?.GameEventsRewards.Find(r => r.Event == _currentData.Id && r.Id == level);
        if (_nextRewardImage == null) return;
        if (row == null) _nextRewardImage.GameObject.SetActive(false);
        else _nextRewardImage.Show(row, false, true);
    }

    private static void Bind(SliderProgressUI? bar, Progress? progress)
    {
        if (bar != null && progress != null) bar.SetProgress(progress);
    }

    private void OpenDetails()
    {
        if (_currentData != null) _windows?.Open(HudWindow.GameEvent, _currentData, false);
    }
}
