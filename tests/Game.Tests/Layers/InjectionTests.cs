using Engine.Logging;
using Engine.Scene;
using Framework.Models;
using Framework.Templates;
using Framework.UI;
using Game.Interface.Main;
using Game.Root;
using Game.Systems.Meta;
using Game.Tests.Root.Loading;
using State = Game.Root.Loading.LevelLoader.LoaderState;

namespace Game.Tests.Layers;

/// <summary>
/// Every [Inject] field of the shipped game is filled: the loader's registry (its models and the services it provides)
/// leaves none empty, nor do the root's objects and the interface's elements once the street is up. One nobody fills
/// is named with its class and field, in the start-up log and here.
/// </summary>
public sealed class InjectionTests : IDisposable
{
    private readonly LogCapture _log = new();
    private LoaderFixture? _fixture;

    public void Dispose()
    {
        _fixture?.Dispose();
        _log.Dispose();
    }

    /// <summary>The unfilled fields as "class.field".</summary>
    private static List<string> Unfilled() =>
        Models.UnfilledInjections().Select(u => u.TargetType.FullName + "." + u.FieldName).ToList();

    [Fact]
    public void The_shipped_registry_the_root_and_the_interface_leave_no_injected_field_empty()
    {
        _fixture = new LoaderFixture();
        _fixture.Start();
        // the models are made, given their services and injected in the first step
        _fixture.RunUntilState(State.SelvaneService);
        Assert.Equal(39, Models.Registry.Count);
        Assert.Empty(Unfilled());

        _fixture.RunUntilState(State.Finished);
        Assert.Empty(Unfilled());
        // every screen the interface has a template for, made as the game makes it on first use
        var get = typeof(GameUI).GetMethod(nameof(GameUI.Get))!;
        foreach (var type in TemplateRegistry.Instance!.Templates.OfType<BaseUI>().Select(t => t.GetType()).Distinct())
            Assert.NotNull(get.MakeGenericMethod(type).Invoke(null, null));
        Assert.Empty(Unfilled());
        Assert.DoesNotContain(_log.Errors, e => e.StartsWith("Nothing was injected", StringComparison.Ordinal));
    }

    [Fact]
    public void A_field_nobody_fills_is_reported_with_its_class_and_its_name()
    {
        GameStatics.ResetForTests();
        // a bottom button of the HUD where no game model was registered
        var button = new GameObject("Button").AddComponent<HUDBottomButton>();
        Models.InjectModels(button);
        Assert.Contains(typeof(HUDBottomButton).FullName + "._game", Unfilled());

        Assert.True(Models.LogUnfilledInjections() > 0);
        Assert.Contains(_log.Errors, e => e.StartsWith($"Nothing was injected into {typeof(HUDBottomButton).FullName}._game (a {nameof(GameModel)})", StringComparison.Ordinal));

        // registered, the same field is filled on the next injection and the report empties
        Models.Add<GameModel>(false);
        Models.InjectModels(button);
        Assert.DoesNotContain(typeof(HUDBottomButton).FullName + "._game", Unfilled());
    }
}
