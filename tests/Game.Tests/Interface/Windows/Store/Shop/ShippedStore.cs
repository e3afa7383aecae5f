using Framework.Models;
using Framework.Tools;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.Windows;
using Game.Interface.Windows.Store;
using Game.Interface.Windows.Store.Shop;
using Game.Systems.Store;
using Game.Tests.Systems.Store;

namespace Game.Tests.Interface.Windows.Store.Shop;

/// <summary>
/// The real offers model over the shipped offers, after the tutorial with the store unlocked, on the headless game
/// canvas with the HUD open. <paramref name="beforeStart"/> changes the models before they start.
/// </summary>
internal sealed class ShippedStore : IDisposable
{
    public ShippedStore(Action<StoreFixture, GameBalance>? beforeStart = null)
    {
        SingletonAsset.Loader = null;
        GameBalance.Init();
        Shipped = GameBalance.Instance ?? throw new InvalidOperationException("balance.json did not load");
        S = new StoreFixture(null, Shipped.Offers.ToArray());
        beforeStart?.Invoke(S, Shipped);
        Hud.Build();
        Models.Provide<IStoreScreens>(new StoreScreens());
        S.Started();
        S.Game.Flags.Set(GameFlag.TutorialFinished);
        S.Game.Flags.Set(GameFlag.StoreUnlocked);
        GameUI.Get<HUD>()!.Open();
        Hud.Frame();
    }

    public HudScene Hud { get; } = new();
    public StoreFixture S { get; }
    public GameBalance Shipped { get; }

    /// <summary>The store opened (on a section when one is given) and done with its opening.</summary>
    public StoreWindow Opened(params object[] args)
    {
        var window = StoreScreens.OpenStoreWindow(args);
        Assert.NotNull(window);
        Hud.Run(0.5f);
        return window;
    }

    public void Dispose()
    {
        Hud.Dispose();
        S.Dispose();
    }
}
