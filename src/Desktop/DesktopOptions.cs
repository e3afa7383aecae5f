/*
 * Turns the command line into an immutable set of options, or into a one-line reason why it can't.
 * Parse walks the arguments once, copying the record with each option it accepts and stopping at
 * the first mistake. Sizes and insets go through small helpers that answer null for bad text,
 * which Parse turns into the message. Rules that join two options are checked after the walk, so
 * the order of the arguments doesn't matter to them. The usage text is written by hand beside the
 * parser, so a new or changed option has to be edited in both.
 */
using System.Globalization;

namespace Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// Null when the option is absent. Parse refuses a blank value but doesn't check that the
    /// folder exists.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// Null when no limit was given; Parse lets through only 1 or more.
    /// </summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>
    /// Parse refuses this together with WindowSize or Screenshot, unless Help is set too.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>The window's client size in pixels; the host's own default when null.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    public bool Help { get; init; }

    /// <summary>Every tutorial ends as it starts: the street as a player past the tutorials plays it.</summary>
    public bool SkipTutorials { get; init; }

    /// <summary>A small scene instead of the game; "windows" shows the window framework, "building" the building window.</summary>
    public string? Demo { get; init; }

    /// <summary>A simulated notch: pixels kept clear at the left, top, right and bottom edges.</summary>
    public (int Left, int Top, int Right, int Bottom)? SafeArea { get; init; }

    /// <summary>The backup of the save to put back in its place before the game starts (0 the newest).</summary>
    public int? RestoreBackup { get; init; }

    /// <summary>
    /// A plain literal with no interpolation: the limits, defaults and scene names in it don't
    /// follow the constants and arrays that Parse checks against.
    /// </summary>
    public const string Usage = """
        Usage: IdleCity [options]

          --data-dir DIR      where the save, preferences, logs and analytics lines go
                              (default: the per-user data folder; also IDLECITY_DATA_DIR)
          --frames N          quit after N frames
          --screenshot FILE   write the last frame as PNG before quitting
          --size WxH          open the window at that size in pixels (default 1280x720)
          --safe-area L,T,R,B keep the interface that many pixels off the left, top, right and bottom
                              edges, as a phone's notch and rounded corners would
          --headless          run the frame loop without a window (fixed frame time 1/60 s)
          --skip-tutorials    every tutorial ends as it starts (the street as a player past them sees it)
          --restore-backup N  put backup N of the save (0 the newest, up to 4) back in its place before
                              the game starts; the save it replaces becomes backup 0
          --demo windows      show two stacked example windows instead of the game
          --demo building     show the building window instead of the game
          --demo cards        show the card assignment window instead of the game
          --demo tasks        show the main HUD with its task cards instead of the game
          --demo task-hint    the task cards with a card's "?" pressed: its tip beside the card
          --demo hud          the main HUD with every feature unlocked and every timer and offer button shown
          --demo capture      the first street with every building state and a capture half a second
                              before the last frame (with --frames)
          --demo capture-widest  the same zoomed out as far as the player can, over the whole street
          --demo street-2     the game moving on from the first street, every building there taken,
                              to the second, as a player moves on
          --demo window-over-hud  the game's first street with the mailbox open over the HUD
          --demo reward-over-hud  the same with a reward's window
          --demo NAME         show one of the game's windows: next-street, new-street,
                              return, return-nothing, reward, rate, upgrades or upgrade-info;
                              settings, settings-ru, settings-no-browser, language, avatars,
                              frames or tips; mailbox or mail;
                              daily-rewards; battle-pass or battle-pass-tasks; piggy-bank or
                              piggy-bank-info; inventory, inventory-craft, item-info, dismantle
                              or new-item; gallery or photo (the viewer over it); chat or
                              chat-answers; card-collection or card-info; the store's offer-hud,
                              start-offer, purchase, purchase-error or box-info; store,
                              store-scrolled, store-gacha (the gacha event), store-cards (the
                              card offers) or store-card-pieces (the random card offers) and
                              card-pieces-info (one in its window); temporary-offer or temporary-offer-hud (a server's
                              offer); box-opening; runner (a rank fight), runner-loot (a loot
                              run) or runner-hud (the main HUD's rank bar and runner badge);
                              activities, tower or tower-fight
          --demo tutorial     the tutorial's tip, finger and arrow on the first street
                              (tutorial-window: on the building window and the HUD;
                              tutorial-store: the second street's store step)
          --demo critical-error  show the critical-error window instead of the game
                              (sign-in: the sign-in window of a login page no browser opened)
          --demo skeleton     the runner's skeletal figures alone: the hero in two outfits and an enemy
          --help              list the options

        Exit codes: 0 done, 1 bad command line (or no such backup), 2 no display, or the data
        folder or the save in it can't be used (unreadable, from a newer version, or not written
        at the end), or the game's content is broken, 3 the game is already running with that
        data folder.
        """;

    /// <summary>Reads the options; on a mistake answers null options and a one-line reason.</summary>
    // the scenes of the game's windows, in the order the command line's error lists them; a new demo adds its line here
    private static readonly string[] WindowDemoNames =
    [
        .. GameWindowsDemo.Names,
        .. SettingsWindowsDemo.Names,
        .. MailboxDemo.Names,
        .. DailyRewardsDemo.Names,
        .. PiggyBankDemo.Names,
        .. GalleryDemo.Names,
        .. StoreDemo.Names,
        .. BoxOpeningDemo.Names,
        .. BattlePassDemo.Names,
        .. InventoryDemo.Names,
        .. ChatDemo.Names,
        .. CardCollectionDemo.Names,
        .. RunnerDemo.Names,
        .. ActivitiesDemo.Names,
        .. TemporaryOfferDemo.Names,
        .. TutorialDemo.Names,
        .. SystemWindowDemo.Names,
        .. StreetMoveDemo.Names,
    ];

    /// <summary>
    /// Exactly one half of the result is non-null: the options on success, the reason on failure.
    /// An option given twice keeps its last value, since each copy overwrites the one before.
    /// </summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            // Splitting at the first '=' leaves later ones in the value: "--data-dir=a=b" gives
            // "--data-dir" and "a=b".
            int eq = arg.IndexOf('=');
            // An '=' at index 2 would leave a bare "--" as the name, so "--=x" stays whole and
            // ends up as an unknown option. Arguments without the two dashes are never split.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Called at most once per option, because taking the next argument moves the loop's
            // own index past it; otherwise the value would be read again as an argument.
            string? Value()
            {
                // An inline value wins even when empty: "--data-dir=" yields an empty string, and
                // the argument after it is not taken in its place.
                if (inline != null) return inline;
                // A following argument that starts with "--" counts as the next option, so
                // "--screenshot --headless" has no file name. A value that really starts that way
                // must be given inline, as in "--screenshot=--a.png".
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--help" or "-h":
                    // The walk goes on after this, so a bad option later on the line still gives
                    // an error instead of the help.
                    o = o with { Help = true };
                    break;
                case "--headless":
                    // Without this check "--headless=false" would be accepted and switch headless
                    // on.
                    if (inline != null) return (null, "Option --headless takes no value");
                    o = o with { Headless = true };
                    break;
                case "--skip-tutorials":
                    if (inline != null) return (null, "Option --skip-tutorials takes no value");
                    o = o with { SkipTutorials = true };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) return (null, "Option --data-dir needs a folder");
                    o = o with { DataDir = dir };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file)) return (null, "Option --screenshot needs a file name");
                    o = o with { Screenshot = file };
                    break;
                case "--demo":
                    var demo = Value();
                    // A missing value arrives as null, matches no name and falls into the same
                    // error. Scenes outside WindowDemoNames are listed by hand both here and in
                    // the message, so the two have to change together.
                    if (demo is not ("windows" or "building" or "cards" or "tasks" or "task-hint" or "hud" or "capture" or "capture-widest" or "critical-error" or "skeleton") && !WindowDemoNames.Contains(demo))
                        return (null, $"Option --demo needs a scene name (windows, building, cards, tasks, task-hint, hud, capture, capture-widest, critical-error, skeleton, {string.Join(", ", WindowDemoNames)}), not '{demo}'");
                    o = o with { Demo = demo };
                    break;
                case "--size":
                    var size = Value();
                    // A missing value is told apart from a malformed one, so that this message
                    // doesn't end by quoting nothing.
                    if (size == null) return (null, "Option --size needs a width and height such as 1280x720");
                    if (ParseSize(size) is not { } wh) return (null, $"Option --size needs a width and height such as 1280x720, not '{size}'");
                    o = o with { WindowSize = wh };
                    break;
                case "--safe-area":
                    var inset = Value();
                    // A null value needs no check of its own, since ParseInset answers null for
                    // it.
                    if (ParseInset(inset) is not { } ltrb)
                        return (null, $"Option --safe-area needs four pixel counts such as 0,40,0,20 (left, top, right, bottom), not '{inset}'");
                    o = o with { SafeArea = ltrb };
                    break;
                case "--restore-backup":
                    var backup = Value();
                    if (backup == null) return (null, "Option --restore-backup needs the number of a backup (0 the newest)");
                    // NumberStyles.None takes digits only, so "-1", "+1" and " 1" fail to parse
                    // and no test for negatives is needed. Kept itself is out of range, as
                    // numbering starts at 0.
                    if (!int.TryParse(backup, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number >= Game.Base.Save.SaveBackup.Kept)
                        return (null, $"Option --restore-backup needs a backup number from 0 to {Game.Base.Save.SaveBackup.Kept - 1}, not '{backup}'");
                    o = o with { RestoreBackup = number };
                    break;
                case "--frames":
                    var n = Value();
                    if (n == null) return (null, "Option --frames needs a number");
                    // Zero parses but is refused by the second test; a number too large for an int
                    // already fails the parse.
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return (null, $"Option --frames needs a whole number of at least 1, not '{n}'");
                    o = o with { Frames = frames };
                    break;
                default:
                    // An inline value has been cut off by now, so "--foo=1" is reported as
                    // "--foo".
                    return (null, arg.StartsWith('-') ? $"Unknown option: {arg}" : $"Unexpected argument: {arg}");
            }
        }
        // Checked only after the whole line is read, so "--size 800x600 --headless" fails just as
        // the reverse order does. With help asked for, the clash is let pass.
        if (o.Headless && o.WindowSize != null && !o.Help)
            return (null, "Option --size needs a window; it cannot be used with --headless");
        if (o.Headless && o.Screenshot != null && !o.Help)
            return (null, "Option --screenshot needs a window; it cannot be used with --headless");
        return (o, null);
    }

    /// <summary>
    /// Reads left, top, right, bottom; null for anything but four whole numbers from 0 to 4096.
    /// </summary>
    private static (int, int, int, int)? ParseInset(string? text)
    {
        // Empty pieces are kept, so "0,40,0," still has four parts and fails on the last one,
        // while "0,40,0" fails on the count. Spaces around a number are trimmed, so "0, 40, 0, 20"
        // passes when quoted as one argument.
        var parts = text?.Split(',');
        if (parts is not { Length: 4 }) return null;
        var values = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out values[i]) || values[i] > 4096) return null;
        return (values[0], values[1], values[2], values[3]);
    }

    // at least a tiny window, at most what a GL back buffer takes everywhere
    private static (int, int)? ParseSize(string? text)
    {
        if (text == null) return null;
        // Either case of the letter separates the numbers. "800x600x2" gives three parts and is
        // refused by the count.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return null;
        // Nothing is trimmed here, so "800 x600" fails, as do signs and numbers beyond an int.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        // The limits are inclusive and tested per side: 320x240 passes, while 319x240 and 8193x720
        // give null.
        return w is >= 320 and <= 8192 && h is >= 240 and <= 8192 ? (w, h) : null;
    }
}
