/*
 * Checks the command line parser directly, without starting the game. Parse returns a pair: for a
 * good command line the options with a null error, for a bad one null options with a message. The
 * first test covers accepted spellings and values, the second the exact text of each refusal.
 */
namespace Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Reads_every_option_in_both_spellings()
    {
        // Mixes both spellings in one call: a value as the next argument and a value after an
        // equals sign.
        var (o, error) = DesktopOptions.Parse(["--data-dir", "saves", "--frames=120", "--screenshot", "a.png"]);
        Assert.Null(error);
        // Compares the options as a whole, so a setting that was not asked for but changed would
        // fail as well.
        Assert.Equal(new DesktopOptions { DataDir = "saves", Frames = 120, Screenshot = "a.png" }, o);

        (o, error) = DesktopOptions.Parse(["--headless", "--frames", "5"]);
        Assert.Null(error);
        Assert.Equal(new DesktopOptions { Headless = true, Frames = 5 }, o);

        // No arguments at all is valid and gives the defaults.
        Assert.Equal(new DesktopOptions(), DesktopOptions.Parse([]).Options);
        Assert.True(DesktopOptions.Parse(["--help"]).Options!.Help);
        Assert.True(DesktopOptions.Parse(["--headless", "--skip-tutorials"]).Options!.SkipTutorials);
        Assert.Equal("windows", DesktopOptions.Parse(["--demo=windows"]).Options!.Demo);
        Assert.Equal((1920, 1080), DesktopOptions.Parse(["--size", "1920x1080"]).Options!.WindowSize);
        // A capital X separates width and height as well.
        Assert.Equal((800, 600), DesktopOptions.Parse(["--size=800X600"]).Options!.WindowSize);
        // Zero is a real backup number, the newest, and 4 below is the highest accepted.
        Assert.Equal(0, DesktopOptions.Parse(["--restore-backup", "0"]).Options!.RestoreBackup);
        Assert.Equal(4, DesktopOptions.Parse(["--restore-backup=4"]).Options!.RestoreBackup);
        // The order is left, top, right, bottom, so 40 is the top inset here.
        Assert.Equal((10, 40, 0, 20), DesktopOptions.Parse(["--safe-area", "10,40,0,20"]).Options!.SafeArea);
        // Spaces after the commas are allowed. Four zeros are a given value, unlike the null that
        // the next check expects when the option is absent.
        Assert.Equal((0, 0, 0, 0), DesktopOptions.Parse(["--safe-area=0, 0, 0, 0"]).Options!.SafeArea);
        Assert.Null(DesktopOptions.Parse([]).Options!.SafeArea);
    }

    /// <summary>
    /// The first string is the expected message and the rest become the arguments. An option is not
    /// taken as another's value: --data-dir followed by --headless still lacks its folder. A size
    /// can have the right form and be refused, as 100x100 is. The --demo message lists the scenes
    /// in order, so adding or moving a scene means changing it here too.
    /// </summary>
    [Theory]
    [InlineData("Unknown option: --fast", "--fast")]
    [InlineData("Unexpected argument: extra", "extra")]
    [InlineData("Option --frames needs a number", "--frames")]
    [InlineData("Option --frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("Option --frames needs a whole number of at least 1, not '-3'", "--frames=-3")]
    [InlineData("Option --frames needs a whole number of at least 1, not '2.5'", "--frames", "2.5")]
    [InlineData("Option --data-dir needs a folder", "--data-dir", "--headless")]
    [InlineData("Option --screenshot needs a file name", "--screenshot")]
    [InlineData("Option --screenshot needs a window; it cannot be used with --headless", "--headless", "--screenshot", "x.png")]
    [InlineData("Option --headless takes no value", "--headless=yes")]
    [InlineData("Option --restore-backup needs the number of a backup (0 the newest)", "--restore-backup")]
    [InlineData("Option --restore-backup needs a backup number from 0 to 4, not '5'", "--restore-backup", "5")]
    [InlineData("Option --restore-backup needs a backup number from 0 to 4, not 'last'", "--restore-backup=last")]
    [InlineData("Option --skip-tutorials takes no value", "--skip-tutorials=yes")]
    [InlineData("Option --size needs a width and height such as 1280x720, not '1280'", "--size", "1280")]
    [InlineData("Option --size needs a width and height such as 1280x720, not '100x100'", "--size", "100x100")]
    [InlineData("Option --size needs a width and height such as 1280x720", "--size")]
    [InlineData("Option --size needs a window; it cannot be used with --headless", "--headless", "--size", "800x600")]
    [InlineData("Option --demo needs a scene name (windows, building, cards, tasks, task-hint, hud, capture, capture-widest, critical-error, skeleton, next-street, new-street, return, return-nothing, reward, rate, upgrades, upgrade-info, event-hud, event-window, settings, settings-ru, settings-no-browser, language, avatars, frames, tips, mailbox, mail, daily-rewards, piggy-bank, piggy-bank-info, gallery, photo, offer-hud, start-offer, purchase, purchase-error, box-info, store, store-scrolled, store-gacha, store-cards, store-boosts, store-offline, store-offers, store-card-pieces, card-pieces-info, box-opening, box-opening-box, box-opening-opened, battle-pass, battle-pass-tasks, inventory, inventory-craft, item-info, dismantle, new-item, chat, chat-answers, card-collection, card-info, runner, runner-loot, runner-hud, runner-double, runner-night, runner-controls, runner-pistol, activities, tower, tower-fight, temporary-offer, temporary-offer-hud, tutorial, tutorial-window, tutorial-tower, tutorial-store, sign-in, street-2, window-over-hud, reward-over-hud), not 'city'", "--demo", "city")]
    [InlineData("Option --safe-area needs four pixel counts such as 0,40,0,20 (left, top, right, bottom), not '10,20'", "--safe-area", "10,20")]
    [InlineData("Option --safe-area needs four pixel counts such as 0,40,0,20 (left, top, right, bottom), not '1,2,3,-4'", "--safe-area", "1,2,3,-4")]
    [InlineData("Option --safe-area needs four pixel counts such as 0,40,0,20 (left, top, right, bottom), not ''", "--safe-area")]
    public void Mistakes_are_refused_with_a_reason(string expected, params string[] args)
    {
        var (o, error) = DesktopOptions.Parse(args);
        // A refusal gives no options at all, so a caller can't go on with a half-read command
        // line.
        Assert.Null(o);
        Assert.Equal(expected, error);
    }
}
