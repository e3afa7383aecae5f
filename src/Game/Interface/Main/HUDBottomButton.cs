using Engine.Assets;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Systems.Meta;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Interface.Elements;
using Game.Interface.Toasts;
using Game.Systems.Progression;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Main;

/// <summary>
/// A button of the bottom menu: a feature that unlocks with a game flag (locked it shows the lock over its name,
/// and a press shows its "opens in" label as a toast), or the thief spawn button with its production fill.
/// </summary>
public class HUDBottomButton : BaseUIBehaviour
{
    public const string LockSprite = "lock";
    public const float LockedAlpha = 0.6f;

    private GamePlayElement _type;
    private BaseButton? _button;
    private Image? _image;

    [Inject] [NonSerialized] private GameModel? _game;
    [Inject] [NonSerialized] private TutorialModel? _tutorial;
    [Inject] [NonSerialized] private IHudWindows? _windows;

    public GamePlayElement Type => _type;

    public BaseButton? Button => _button;

    public Image? Image => _image;

    public string Label => _button?.Text ?? "";

    /// <summary>The menu's button of <paramref name="type"/> on <paramref name="button"/>, drawing into <paramref name="image"/>.</summary>
    public static HUDBottomButton Attach(BaseButton button, GamePlayElement type, Image? image)
    {
        var item = button.GameObject.AddComponent<HUDBottomButton>();
        item._type = type;
        item._button = button;
        item._image = image;
        return item;
    }

    /// <summary>What the button needs: the flag that unlocks it, its sprite and labels, the window it opens.</summary>
    public readonly record struct Feature(GameFlag Flag, string Sprite, string Name, string Locked, HudWindow Window);

    public static Feature? FeatureOf(GamePlayElement type) => type switch
    {
        GamePlayElement.CardsButton => new(GameFlag.CardsUnlocked, "cards", "prowleks", "cards_open_in", HudWindow.Cards),
        GamePlayElement.StoreButton => new(GameFlag.StoreUnlocked, "store", "store", "store_open_in", HudWindow.Store),
        GamePlayElement.InventoryButton => new(GameFlag.InventoryUnlocked, "inventory", "inventory", "inventory_open_in", HudWindow.Inventory),
        GamePlayElement.RunnerButton => new(GameFlag.RunnerUnlocked, "runner", "runner", "runner_open_in", HudWindow.Runner),
        GamePlayElement.SecondaryUpgradesButton => new(GameFlag.SecondaryUpgradesUnlocked, "secondary_upgrades", "secondary_upgrades", "upgrades_open_in", HudWindow.SecondaryUpgrades),
        GamePlayElement.GameActivities => new(GameFlag.GameActivitiesUnlocked, "game_activities", "game_activities", "activities_open_in", HudWindow.GameActivities),
        _ => null,
    };

    public bool IsUnlocked => FeatureOf(_type) is not { } f || HasFlag(f.Flag);

    /// <summary>Every time the HUD opens.</summary>
    public void Init()
    {
        if (_button != null) _button.Callback = OnPressedButton;
        Redraw();
    }

    public HUDBottomButton Redraw()
    {
        if (_type == GamePlayElement.SpawnButton)
        {
            RedrawSpawnButton();
            return this;
        }
        if (FeatureOf(_type) is not { } feature) return this;
        bool unlocked = HasFlag(feature.Flag);
        if (_image != null)
        {
            _image.Sprite = UiSprites.Get(unlocked ? feature.Sprite : LockSprite) ?? _image.Sprite;
            _image.Color = UiColor.White.WithAlpha(unlocked ? 1f : LockedAlpha);
        }
        // locked or not the label names the feature, as a new language draws it; the lock says it is closed and a press says when it opens
        if (_button != null) _button.Text = Loc.Localized(feature.Name);
        return this;
    }

    /// <summary>The feature names, locked or not, until the next redraw.</summary>
    public void UpdateLocalization()
    {
        string? token = _type switch
        {
            GamePlayElement.CardsButton => "prowleks",
            GamePlayElement.StoreButton => "store",
            GamePlayElement.UpgradesButton => "improvements",
            GamePlayElement.InventoryButton => "inventory",
            GamePlayElement.RunnerButton => "runner",
            GamePlayElement.SecondaryUpgradesButton => "secondary_upgrades",
            GamePlayElement.GameActivities => "game_activities",
            _ => null,
        };
        if (token != null && _button != null) _button.Text = Loc.Localized(token);
    }

    public void OnPressedButton()
    {
        _tutorial?.RemoveArrow();
        if (_type == GamePlayElement.SpawnButton)
        {
            PressSpawn();
            return;
        }
        if (FeatureOf(_type) is not { } feature) return;
        if (!HasFlag(feature.Flag))
        {
            MessageContainer.ShowText(Loc.Localized(feature.Locked));
            return;
        }
        switch (_type)
        {
            case GamePlayElement.RunnerButton when TutorialDue(GameFlag.RunnerTutorialFinished):
                _tutorial?.StartTutorial(300, 1);
                break;
            case GamePlayElement.GameActivities when TutorialDue(GameFlag.TowerTutorialFinished):
                _tutorial?.StartTutorial(302, 1);
                break;
            default:
                _windows?.Open(feature.Window);
                break;
        }
    }

    /// <summary>Production fill: empty at the crew's maximum, else how far the next thief is.</summary>
    public void RedrawProgress()
    {
        if (_image == null) return;
        var (delay, crew) = SpawnProgresses();
        if (delay == null || crew == null) return;
        _image.FillAmount = AtMax(crew) ? 0f : (float)delay.ProgressValue.ToDouble();
    }

    /// <summary>The fill hides only when the next thief is ready and the crew is full; the label is "crew/max".</summary>
    public void RedrawSpawnButton()
    {
        var (delay, crew) = SpawnProgresses();
        if (delay == null || crew == null) return;
        _image?.GameObject.SetActive(!(DelayOver(delay) && AtMax(crew)));
        if (_button != null) _button.Text = string.Format("{0}/{1}", crew.CurrentValue, crew.TargetValue);
    }

    private void PressSpawn()
    {
        var (delay, crew) = SpawnProgresses();
        if (delay == null || crew == null) return;
        if (!DelayOver(delay)) return;
        if (AtMax(crew))
        {
            MessageContainer.ShowText(Loc.Localized("prowleks_max"));
            return;
        }
        _game?.TrySpawnMarauder();
        Redraw();
    }

    private (GameProgress? Delay, GameProgress? Crew) SpawnProgresses()
    {
        var street = _game?.CurrentData;
        return (street?.GetProgress(GameParamType.MarauderProductionDelay), street?.GetProgress(GameParamType.CurrentMarauders));
    }

    private static bool DelayOver(Progress delay) => delay.CurrentValue >= delay.TargetValue;

    private static bool AtMax(Progress crew) => crew.CurrentValue >= crew.TargetValue;

    private bool TutorialDue(GameFlag finished) =>
        !HasFlag(finished) && !HasFlag(GameFlag.TutorialRunning) && (_game?.ProjectSettings?.Tutorial ?? false);

    private bool HasFlag(GameFlag flag) => _game?.Flags.Has(flag) == true;
}
