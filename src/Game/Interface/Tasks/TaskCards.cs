using System.Numerics;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Elements;
using Game.Interface.Layout;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Systems.Progression.TaskHandlers;

namespace Game.Interface.Tasks;

/// <summary>
/// The HUD's strip of task cards: a fixed set of cards bound to the street's running tasks. A task keeps its
/// card until it is claimed or leaves the street; tasks beyond the cards wait for one to come free. It stands on
/// the left, beside the column of timer buttons and above the bottom menu, where no other HUD piece sits and the
/// street's buildings keep their panels clear of it.
/// </summary>
public class TaskCards : BaseUIBehaviour
{
    public const int CardCount = 3;
    public static readonly Vector2 CardSize = new(440, 128);
    public const float Spacing = 12;

    /// <summary>
    /// The strip's place: left, beside the HUD's column of timer buttons, a little above the middle; the right
    /// side holds the offer buttons.
    /// </summary>
    public static readonly Vector2 StripPosition = new(160, 70);

    /// <summary>The strip of <see cref="CardCount"/> cards under <paramref name="hudRoot"/>.</summary>
    public static TaskCards Build(RectTransform hudRoot)
    {
        var size = new Vector2(CardSize.X, CardCount * CardSize.Y + (CardCount - 1) * Spacing);
        var strip = HudPieces.Node(hudRoot, "TaskCards", new Vector2(0, 0.5f), new Vector2(0, 0.5f), StripPosition, size);
        var layout = strip.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = Spacing;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.UpperLeft;
        GamePlayElementUI.Tag(strip.GameObject, GamePlayElement.TaskCards);
        var cards = strip.GameObject.AddComponent<TaskCards>();
        for (int i = 0; i < CardCount; i++) TaskCard.Build(strip, "TaskCard" + (i + 1));
        return cards;
    }

    [NonSerialized] private TaskCard[] _cards = [];
    [Inject] [NonSerialized] private GameModel? _game;
    [Inject] [NonSerialized] private TaskModel? _tasks;

    public IReadOnlyList<TaskCard> Cards => _cards;

    public void Init()
    {
        _cards = GameObject.GetComponentsInChildren<TaskCard>(true).ToArray();
        foreach (var card in _cards)
        {
            card.Init();
            card.Clear();
            card.GameObject.SetActive(false);
        }
    }

    /// <summary>Redraws the strip; a claimed task's id frees its card first.</summary>
    public void RedrawCards(int id)
    {
        var tasks = _tasks;
        if (tasks == null) return;
        if (id > 0) Array.Find(_cards, c => c.Task?.ID == id)?.Clear();

        int region = _game?.CurrentData?.Region ?? tasks.Region;
        var shown = tasks.ActiveTasks.Where(t => !t.IsFinished && t.Region == region).ToList();
        // a card whose task was claimed or left the street is free again
        foreach (var card in _cards)
            if (card.Task != null && !shown.Contains(card.Task)) card.Clear();

        foreach (var task in shown)
        {
            var bound = Array.Find(_cards, c => c.Task == task);
            if (bound != null)
            {
                bound.Redraw();
                continue;
            }
            var free = Array.Find(_cards, c => c.Task == null);
            free?.DrawCard(task);
        }
        foreach (var card in _cards) card.GameObject.SetActive(card.Task != null);
    }

    public TaskCard? GetTaskCard(Game.Base.Balance.TaskType taskType) => Array.Find(_cards, c => c.Task?.TaskType == taskType);

    public TaskCard? GetActiveTaskCard() => Array.Find(_cards, c => c.Task != null);

    public void HideCards()
    {
        foreach (var card in _cards)
        {
            card.Clear();
            card.GameObject.SetActive(false);
        }
    }
}
