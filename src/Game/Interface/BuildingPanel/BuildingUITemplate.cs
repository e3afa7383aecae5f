/*
 * Builds the controls that hang over a building as one tree of UI objects, plus two floating notes
 * that appear above it. Build makes the root, adds the BuildingUI component and hands both to one
 * private builder per group; each builder creates its objects and stores them in the component's
 * fields. Controls for different states overlap at the bottom centre, so they rely on being
 * switched on and off through those fields. The notes are separate trees without a parent, made by
 * the generic Popup and left inactive until they are needed.
 */
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Layout;
using Game.Interface.Widgets;

using Game.Interface.BuildingWindow;

namespace Game.Interface.BuildingPanel;

/// <summary>The template of the building panel: every part of every state, stacked over the building's top.</summary>
public static class BuildingUITemplate
{
    /// <summary>
    /// Width and height of the whole panel. Parts are placed by offsets from its bottom centre; the
    /// highest is the money plate, which runs from 112 to 112 + 72 = 184 and so stays inside the
    /// 230.
    /// </summary>
    public static readonly Vector2 Size = new(280, 230);
    public static readonly UiColor Unlock = new(0.25f, 0.63f, 0.36f);
    public static readonly UiColor Capture = new(0.88f, 0.36f, 0.22f);
    public static readonly UiColor Locked = new(0.35f, 0.37f, 0.45f, 0.9f);

    public static BuildingUI Build()
    {
        var root = RectTransform.Create("BuildingUI");
        // The pivot (0.5, 0) makes the bottom centre the point that is positioned, so the panel
        // extends upwards from wherever it is put.
        UiFactory.Place(root, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0), Vector2.Zero, Size);
        // Added before any part is made, because the builders write into its fields and
        // BuildCircle already reads its _colorEmpty.
        var ui = root.GameObject.AddComponent<BuildingUI>();

        // the pickup button covers the panel: a press anywhere over an earning building collects
        var pickup = UiFactory.Button<BaseButton>(root, "Pickup", null, Size, UiColor.Clear, UiSprites.Frame);
        // Created ahead of the other parts, so they lie over it: the unlock, capture and lock
        // buttons get their own presses, and the rest falls through to pickup.
        UiFactory.Stretch(pickup.RectTransform);
        ui._pickupButton = pickup;

        BuildCircle(root, ui);
        BuildMoney(root, ui);
        BuildGathering(root, ui);
        BuildButtons(root, ui);
        BuildArrested(root, ui);
        BuildExtras(root, ui);
        return ui;
    }

    private static void BuildCircle(RectTransform root, BuildingUI ui)
    {
        var circle = UiFactory.Image(root, "Circle", ui._colorEmpty, "ring");
        UiFactory.Place(circle.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(96, 96));
        // Plates and pictures give up raycasts so that a press on them reaches the pickup button
        // underneath; left on, the ring would swallow a tap meant to collect.
        circle.RaycastTarget = false;
        ui._circle = circle;
        var progress = circle.GameObject.AddComponent<CircleProgressUI>();
        var fill = UiFactory.Image(circle.RectTransform, "Fill", new UiColor(1f, 0.8f, 0.25f), "circle_fill");
        // The inset of 16 on each side leaves a 64 by 64 disc inside the 96 by 96 ring.
        UiFactory.Stretch(fill.RectTransform, 16);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        // Starts empty. The radial fill turns a FillAmount between 0 and 1 into a sweep that
        // begins at the top, so 0.25 shows a quarter of the disc.
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        progress._fill = fill;
        ui._circleProgress = progress;
    }

    private static void BuildMoney(RectTransform root, BuildingUI ui)
    {
        var money = UiFactory.Image(root, "Money", HudPieces.Plate, UiSprites.Frame);
        UiFactory.Place(money.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 112), new Vector2(240, 72));
        money.RaycastTarget = false;
        HudPieces.Icon(money.RectTransform, "Coin", "IconSoft", new Vector2(60, 60), new Vector2(0, 0.5f), new Vector2(38, 0));
        // The left inset of 70 keeps the centred number clear of the coin, which is 60 wide and
        // set at 38 from the plate's left edge.
        ui._money = HudPieces.Text(money.RectTransform, "Value", "0", 38, TextAnchor.MiddleCenter, HudPieces.Gold, left: 70, right: 12);
        ui._moneyContainer = money.GameObject;
    }

    private static void BuildGathering(RectTransform root, BuildingUI ui)
    {
        var container = UiFactory.Image(root, "Gathering", HudPieces.Plate, UiSprites.Frame);
        UiFactory.Place(container.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(240, 96));
        container.RaycastTarget = false;
        ui._progressContainer = container.GameObject;
        ui._progressText = HudPieces.Text(container.RectTransform, "Label", "", 26, TextAnchor.UpperCenter, top: 6);
        HudPieces.Icon(container.RectTransform, "Thief", "thief", new Vector2(44, 44), new Vector2(0, 0), new Vector2(36, 30));
        // Parented to the root and not to the plate, so switching _progressContainer off does not
        // hide this text; the two have to be switched separately. Being created later, it draws
        // over the plate.
        var text = HudPieces.Text(root, "Strength", "0 / 0", 34, TextAnchor.MiddleCenter);
        UiFactory.Place(text.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(16, 12), new Vector2(180, 48));
        ui._textProgress = text.GameObject.AddComponent<TextProgressUI>();
        ui._textProgress._text = text;
    }

    /// <summary>
    /// Unlock and capture take the same rectangle and the lock button starts at the same height, so
    /// these are alternatives: showing two at once would stack them, with the later one on top.
    /// </summary>
    private static void BuildButtons(RectTransform root, BuildingUI ui)
    {
        var unlock = HudPieces.Button<BaseButton>(root, "Unlock", new Vector2(240, 84), Unlock, textSize: 34);
        UiFactory.Place(unlock.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(240, 84));
        ui._unlockButton = unlock;
        // The insets push the title out of the button: on a height of 84, a bottom of 90 and a top
        // of -40 leave a strip of 84 - 90 + 40 = 34 that starts 6 above the button's upper edge.
        ui._unlockText = HudPieces.Text(unlock.RectTransform, "Title", "", 26, TextAnchor.LowerCenter, bottom: 90, top: -40);

        var capture = HudPieces.Button<BaseButton>(root, "Capture", new Vector2(240, 84), Capture, textSize: 34);
        UiFactory.Place(capture.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(240, 84));
        ui._captureButton = capture;

        var lockButton = UiFactory.Button<BaseButton>(root, "Lock", null, new Vector2(96, 96), Locked, UiSprites.Circle);
        UiFactory.Place(lockButton.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(96, 96));
        HudPieces.Icon(lockButton.RectTransform, "Icon", "lock", new Vector2(60, 60));
        ui._lockButton = lockButton;
    }

    private static void BuildArrested(RectTransform root, BuildingUI ui)
    {
        var plate = UiFactory.Image(root, "Arrested", new UiColor(0.2f, 0.3f, 0.75f, 0.85f), UiSprites.Frame);
        UiFactory.Place(plate.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(240, 96));
        plate.RaycastTarget = false;
        ui._arrestedProgressText = HudPieces.Text(plate.RectTransform, "Label", "", 26, TextAnchor.UpperCenter, top: 6);
        var value = HudPieces.Text(plate.RectTransform, "Value", "0 / 0", 32, TextAnchor.LowerCenter, bottom: 8);
        // Sits on the plate itself, unlike the gathering counter, so switching this component's
        // object off hides the plate, its label and the value together.
        ui._arrestedTextProgress = plate.GameObject.AddComponent<TextProgressUI>();
        ui._arrestedTextProgress._text = value;
    }

    /// <summary>
    /// Adds the parts that not every building shows: the card picture and two badges, mirrored at
    /// 76 to either side of the centre. All three start inactive, so whoever needs one must
    /// activate it.
    /// </summary>
    private static void BuildExtras(RectTransform root, BuildingUI ui)
    {
        var card = HudPieces.Node(root, "Card", new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(-86, 54), new Vector2(64, 64));
        var view = card.GameObject.AddComponent<ImageWithPreloaderView>();
        var raw = card.CreateChild("Picture");
        UiFactory.Stretch(raw);
        view._image = raw.GameObject.AddComponent<RawImage>();
        view._image.RaycastTarget = false;
        var spinner = HudPieces.Icon(card, "Preloader", "ring", new Vector2(40, 40));
        view._container = spinner.GameObject;
        // The spinner is created after the picture and so covers it while loading; it is switched
        // off apart from the card, since activating the card alone must not start with a spinner.
        spinner.GameObject.SetActive(false);
        card.GameObject.SetActive(false);
        ui._cardIcon = view;

        var upgrade = UiFactory.Image(root, "UpgradeBadge", new UiColor(0.3f, 0.85f, 0.4f), "icon_up");
        UiFactory.Place(upgrade.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(76, 90), new Vector2(44, 44));
        upgrade.RaycastTarget = false;
        upgrade.GameObject.SetActive(false);
        ui._upgradeBadge = upgrade;

        var assign = UiFactory.Image(root, "AssignBadge", new UiColor(0.95f, 0.75f, 0.2f), "icon_plus");
        UiFactory.Place(assign.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(-76, 90), new Vector2(40, 40));
        assign.RaycastTarget = false;
        assign.GameObject.SetActive(false);
        ui._assignCharBadge = assign;

    }

    /// <summary>Where the pop-ups over a building start: above its panel's controls.</summary>
    public static readonly Vector2 PopupPosition = new(0, 120);

    /// <summary>The income a card collected, in gold over the building.</summary>
    public static BuildingIncomeLevelUp BuildIncomePopup() => Popup<BuildingIncomeLevelUp>("BuildingIncomeLevelUp", HudPieces.Gold, 40);

    /// <summary>A note on a permanent upgrade, in white over the building.</summary>
    public static BuildingPermanentUpgrade BuildPermanentUpgradePopup() => Popup<BuildingPermanentUpgrade>("BuildingPermanentUpgrade", UiColor.White, 34);

    /// <summary>
    /// Shared recipe for the notes: a text under a fresh root, with the component of type T given
    /// its label and start position by hand. The caller must parent the result, as the root is
    /// created without one.
    /// </summary>
    private static T Popup<T>(string name, UiColor color, float size) where T : FloatingText, new()
    {
        var rt = RectTransform.Create(name);
        UiFactory.Place(rt, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), PopupPosition, new Vector2(320, 56));
        var text = HudPieces.Text(rt, "Text", "", size, TextAnchor.MiddleCenter, color);
        text.RaycastTarget = false;
        var popup = rt.GameObject.AddComponent<T>();
        popup._text = text;
        // The same point as the placement above. The component keeps it because floating moves the
        // object, and a later showing has to start from here again.
        popup._defaultPos = PopupPosition;
        rt.GameObject.SetActive(false);
        return popup;
    }
}
