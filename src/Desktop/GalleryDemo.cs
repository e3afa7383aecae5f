using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Interface.Windows.Gallery;
using Game.Systems.Characters;
using Game.Systems.Meta;

namespace Desktop;

/// <summary>
/// The gallery on the shipped balance, photos and texts, for checking its drawing by eye and in the window tests
/// (run with --demo and the scene's name): every photo, the first three and the fifth unlocked. "gallery" shows the
/// page of cells, "photo" the first photo in the viewer over it.
/// </summary>
public sealed class GalleryDemo : WindowDemo
{
    public static readonly string[] Names = { "gallery", "photo" };

    public static readonly int[] Unlocked = { 1, 2, 3, 5 };

    private readonly string _name;

    public GalleryDemo(string name)
    {
        _name = name;
        Models.Clear();
        var game = new GameModel { ProjectSettings = new ProjectSettings() };
        Models.Add(game, false);
        var gallery = Models.Add<GalleryModel>(false)!;
        Models.InjectDependencies();
        game.Init();
        foreach (int id in Unlocked) gallery.UnlockGalleryItem(id);

        BuildingWindowDemo.LoadTexts();
        UiRoot = UiFactory.Root("DemoUI");
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        GalleryScreens.Register();
        UiRoot.InspectChildren();
    }

    public GameUI UiRoot { get; }

    protected override void Open()
    {
        var window = GameUI.Get<GalleryWindow>();
        window?.Open();
        if (_name == "photo" && window?.ShownCells.FirstOrDefault() is { } first) first.OnItemClicked();
    }
}
