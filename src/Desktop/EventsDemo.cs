using Engine.App;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Balance;
using Game.Interface.Events;
using Game.Systems.City;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;

namespace Desktop;

/// <summary>
/// The biker event's HUD or its window on the shipped balance and texts, for checking their drawing by eye and in
/// the window tests (run with --demo and the name): the player on the event street at its third milestone,
/// half-way to the next one, eleven and a half days before the end.
/// </summary>
public sealed class EventsDemo : IScene
{
    public static readonly string[] Names = { "event-hud", "event-window" };

    public static readonly DateTimeOffset DemoNow = new(2026, 12, 20, 12, 0, 0, TimeSpan.Zero);

    private readonly string _name;
    private readonly GameEventModel _events = new() { Now = () => DemoNow };
    private int _frames;

    public EventsDemo(string name)
    {
        _name = name;
        Models.Clear();
        var game = new GameModel { ProjectSettings = new ProjectSettings() };
        Models.Add(game, false);
        Models.Add<BuildingsContainer>(new BuildingsContainer(), false);
        Models.Add(_events, false);
        Models.InjectDependencies();
        game.Init();
        game.SetGameData(GameData.BikerEventRegion);
        var street = game.CurrentData!;
        street.GetProgress(GameParamType.BikerSpawnProgression)?.SetValue(street.GetProgress(GameParamType.BikerSpawnProgression)!.TargetValue.ToDouble() * 0.6);
        street.GetProgress(GameParamType.BikerEventProgression)?.SetValue(street.GetProgress(GameParamType.BikerEventProgression)!.TargetValue.ToDouble() * 0.5);
        _events.FindActiveEvents(game.Balance?.GameEvents ?? new List<GameEventConfig>(), null);
        _events.CurrentData?.SetLevel(2);

        BuildingWindowDemo.LoadTexts();
        UiRoot = UiFactory.Root("DemoUI");
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        EventsLayout.Register();
        UiRoot.InspectChildren();
    }

    public GameUI UiRoot { get; }

    public void Tick(float deltaTime)
    {
        _frames++;
        if (_frames == 1) Open();
        Tweener.Update(deltaTime, Time.UnscaledDeltaTime);
        GameUI.UpdateMe(deltaTime);
    }

    private void Open()
    {
        var gameEvent = _events.CurrentData;
        if (gameEvent == null) return;
        if (_name == "event-window") GameUI.Get<GameEventWindow>()?.Open(gameEvent, true);
        else GameUI.Get<BikerHud>()?.Open();
    }

    public void AttachTo(WindowHost host) => host.ClearColor = new Color4(0.47f, 0.68f, 0.86f);
}
