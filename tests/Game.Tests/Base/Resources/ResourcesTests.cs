/*
 * Checks GameResources and the helpers around it: localization keys, sprite lookups with their
 * placeholders, and the pictures the shipped balance needs. Some tests fill the sets by hand with
 * 1×1 sprites to fix the lookup rules. Others call Parse on the real content and go through the
 * balance rows, so a row added without its picture fails here. PreloadSystem and ContentPaths hold
 * static state, which is reset around the tests that touch it.
 */
using Engine.Assets;
using Engine.UI;
using Framework.Localization;
using Game.Base.Enums;
using Game.Systems.City;
using Game.Systems.City.Police;
using Game.Systems.Meta;
using Game.Base.Resources;

namespace Game.Tests.Base.Resources;

public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// PreloadTextures is static, so it is emptied before and after each test; an avatar left over
    /// from another test would change the lookups.
    /// </summary>
    public ResourcesTests() => PreloadSystem.ResetForTests();

    public void Dispose() => PreloadSystem.ResetForTests();

    private static Sprite Sprite(string name) => new(name, new ImageData(1, 1, new byte[4]));

    /// <summary>
    /// The kind of enum decides the prefix: a GameParamType gets "param_", a GameFlag gives its
    /// bare name.
    /// </summary>
    [Theory]
    [InlineData(GameParamType.Soft, "param_Soft")]
    [InlineData(GameFlag.StoreUnlocked, "StoreUnlocked")]
    public void Tokens_are_built_from_the_value_kind_and_name(object token, string key) =>
        Assert.Equal(key, GameLocalization.GetToken((Enum)token));

    [Fact]
    public void A_description_looks_up_the_key_with_desc()
    {
        // an unknown key comes back as the key itself
        Assert.Equal(Localization.Localized("param_Soft_desc"), GameLocalization.LocalizedDescription(GameParamType.Soft));
    }

    [Fact]
    public void Lookups_answer_placeholders_bare_file_names_and_preloaded_avatars()
    {
        var resources = new GameResources { Placeholder = Sprite("placeholder") };
        var coin = Sprite("coin");
        resources.SpritesData.Add(new TextureDataValues { Key = "coin", Value = coin });

        Assert.Same(coin, resources.GetSprite("coin"));
        Assert.Equal("placeholder", resources.GetSprite("gem")!.Name);
        // The texture lookup cuts folder and extension off the path, so this finds the key "coin".
        // For an unknown name it gives null, where GetSprite gives the placeholder.
        Assert.Same(coin.Texture, resources.GetSpriteTexture2D("Sprites/Icons/coin.png"));
        Assert.Null(resources.GetSpriteTexture2D("gem.png"));
        // This check takes the name as it is, so "coin.png" does not match the key "coin".
        Assert.False(resources.IsSpriteExist("coin.png"));

        // An avatar id is tried in two places: "7" is found as "character7_icon" in the avatar
        // set, "1005" under its bare id among the preloaded pictures. An id in neither gives null,
        // not a placeholder.
        var downloaded = Sprite("1005");
        PreloadSystem.PreloadTextures["1005"] = downloaded;
        resources.Avatars.Sprites.Add(Sprite("character7_icon"));
        Assert.Equal("character7_icon", resources.GetAvatarIconSprite("7")!.Name);
        Assert.Same(downloaded, resources.GetAvatarIconSprite("1005"));
        Assert.Null(resources.GetAvatarIconSprite("1006"));
    }

    [Fact]
    public void Parsing_reads_a_picture_for_every_building_type_of_the_shipped_balance_and_leaves_the_placeholder_out()
    {
        var resources = new GameResources();
        // The placeholder has to be set before Parse, which leaves the picture of that name out of
        // the parsed set.
        resources.BuildingsIcons.Placeholder = Sprite("building_bank");
        resources.Parse();

        foreach (var type in Game.Base.Balance.GameBalance.Instance!.BuildingTypeConfigs)
        {
            var icon = resources.GetBuildingSprite(type.Sprite!);
            if (type.Sprite == "building_bank")
            {
                // Asked for by its own name, the placeholder is still the answer, although the set
                // does not hold it.
                Assert.Same(resources.BuildingsIcons.Placeholder, icon);
                continue;
            }
            // The width check rejects a 1×1 picture, and the name check below rejects the
            // placeholder given in place of a missing icon.
            Assert.True(icon != null && icon.Texture!.Width > 1, $"no icon for {type.Type} ({type.Sprite})");
            Assert.Equal(type.Sprite, icon!.Name);
        }
        Assert.DoesNotContain(resources.BuildingsIcons.Sprites, s => s.Name == "building_bank");
        // every inventory row of the shipped balance has its picture
        foreach (var row in Game.Base.Balance.GameBalance.Instance!.InventoryItems)
            Assert.True(resources.GetInventorySprite(row.NameToken) is { Texture.Width: > 1 }, $"no icon for item {row.Id} ({row.NameToken})");
    }

    [Fact]
    public void A_picture_the_content_folder_lacks_is_logged_once_and_the_shipped_ones_log_nothing()
    {
        // The capture begins before Parse, so warnings from the parsing and from the lookups both
        // count.
        using var log = new Engine.Logging.LogCapture();
        var shipped = new GameResources().Parse();
        foreach (var type in Game.Base.Balance.GameBalance.Instance!.BuildingTypeConfigs) shipped.GetBuildingSprite(type.Sprite!);
        Assert.Empty(log.Warnings);

        var content = Directory.CreateTempSubdirectory("idlecity-sprites-");
        try
        {
            var folder = content.CreateSubdirectory(GameResources.BuildingsFolder);
            // Copies the shipped building pictures except one. This has to happen before Root is
            // changed, because Resolve must still lead to the shipped folder.
            foreach (var file in Directory.GetFiles(ContentPaths.Resolve(GameResources.BuildingsFolder)))
                if (Path.GetFileName(file) != "building_pizza.png") File.Copy(file, Path.Combine(folder.FullName, Path.GetFileName(file)));
            ContentPaths.Root = content.FullName;
            var set = new IconSet().Parse(GameResources.BuildingsFolder);

            // Three lookups stand for three frames of a view that asks again each time; the log
            // must still hold a single warning.
            for (int frame = 0; frame < 3; frame++) Assert.Null(set.Get("building_pizza"));
            Assert.NotNull(set.Get("building_bank"));

            Assert.Equal("Picture 'building_pizza' is not in content/sprites/buildings; nothing shows in its place", Assert.Single(log.Warnings));
        }
        finally
        {
            // Root is static: left on the deleted folder, it would make later tests look for their
            // content there.
            ContentPaths.Reset();
            content.Delete(recursive: true);
        }
    }

    [Fact]
    public void Every_shipped_photo_has_its_full_picture_and_its_preview_among_the_games_own()
    {
        var resources = new GameResources().Parse();
        var photos = Game.Base.Balance.GameBalance.Instance!.Photos;

        Assert.NotEmpty(photos);
        foreach (var photo in photos)
        {
            var full = resources.GetSpriteTexture2D(photo.FullResSpriteName);
            var preview = resources.GetSpriteTexture2D(photo.PreviewSpriteName);
            // The size limits catch a full picture and a preview that were swapped or replaced by
            // a tiny image.
            Assert.True(full is { Width: > 100, Height: > 100 }, $"no full picture for photo {photo.ID} ({photo.FullResSpriteName})");
            Assert.True(preview is { Width: > 50 } && preview.Width == preview.Height, $"no square preview for photo {photo.ID} ({photo.PreviewSpriteName})");
        }
    }

    [Fact]
    public void Every_item_quality_has_its_own_frame_drawn_untinted_and_an_unknown_quality_has_no_look()
    {
        var resources = new GameResources().Parse();
        var qualities = Enum.GetValues<Game.Base.Balance.InventoryItemQuality>();

        // There is one look per quality, in the order of the enum.
        Assert.Equal(qualities, resources.InvItemQualityConfigs.Select(c => c.Quality));
        foreach (var quality in qualities)
        {
            var look = resources.GetInventoryItemQualityConfig(quality)!;
            Assert.Equal(quality.ToString(), look.QualitySprite!.Name);
            Assert.True(look.QualitySprite.Texture!.Width > 1);
            // White leaves the picture's own colours as they are, so the quality shows through the
            // frame and not through a tint.
            Assert.Equal(UiColor.White, look.Color);
        }
        // the frames differ from quality to quality
        Assert.Equal(qualities.Length, resources.InvItemQualityConfigs.Select(c => Convert.ToBase64String(c.QualitySprite!.Texture!.Rgba)).Distinct().Count());
        // 99 is not a member of the enum; the lookup answers null and does not fall back to
        // another quality.
        Assert.Null(resources.GetInventoryItemQualityConfig((Game.Base.Balance.InventoryItemQuality)99));
    }

    [Fact]
    public void The_grey_material_is_the_resources_own_and_greys_an_image_until_it_is_taken_off()
    {
        var image = new Engine.Scene.GameObject("Icon").AddComponent<Image>();
        var grey = GameResources.Current.GrayscaleSpriteMaterial;
        Assert.True(grey.Grayscale);

        // The same image comes back, so the call can be chained.
        Assert.Same(image, GameResourcesTools.SetGrayscaleState(image, true));
        // The material is shared, not copied for each image, so a change to it would show on all
        // greyed images.
        Assert.Same(grey, image.Material);
        GameResourcesTools.SetGrayscaleState(image, false);
        Assert.Null(image.Material);
        // The second pair of calls must have the same effect as the switch above.
        GameResourcesTools.SetGrayscaleMaterial(image);
        Assert.Same(grey, image.Material);
        GameResourcesTools.RestoreDefaultMaterial(image);
        Assert.Null(image.Material);
        // the image's own grey switch is left as it was
        Assert.False(image.Grayscale);
    }
}
