using Framework.Models;
using Framework.UI;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Systems.Progression.TaskHandlers;

namespace Game.Interface.Tasks;

/// <summary>
/// The HUD's strip of task cards: a fixed set of cards bound to the street's running tasks. A task keeps its
/// card until it is claimed or leaves the street; tasks beyond the cards wait for one to come free.
/// </summary>
public class TaskCards : BaseUIBehaviour
{
    [NonSerialized] private TaskCard[] _cards = [];
#pragma warning disable CS0649 // filled by the registry's injection
    [Inject] [NonSerialized] private GameModel? _game;
    [Inject] [NonSerialized] private TaskModel? _tasks;
#pragma warning restore CS0649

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
