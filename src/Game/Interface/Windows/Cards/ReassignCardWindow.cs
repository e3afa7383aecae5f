/*
 * Asks the player to confirm moving a card between two buildings. Open stores the card id, draws
 * both buildings, composes the question and then shows the window. The yes button passes the
 * stored id to AssignCardWindow, which does the actual move, and both buttons close this window.
 * Init wires the buttons once, so the id has to be set through Open before an answer means
 * anything.
 */
using Engine.Assets;
using System.Numerics;
using Engine.UI;
using Framework.Localization;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.BuildingWindow;
using Game.Base.Resources;
using Game.Systems.City.Buildings;

namespace Game.Interface.Windows.Cards;

/// <summary>Asks before a card that works in one building moves to another.</summary>
public class ReassignCardWindow : BaseWindow
{
    /// <summary>
    /// These widget references are filled while the template is built. They are nullable, so the
    /// methods below test each one before using it.
    /// </summary>
    private TextLabel? _title;
    private TextLabel? _text;
    private Image? _from;
    private Image? _to;
    private BaseButton? _noButton;
    private BaseButton? _yesButton;

    /// <summary>
    /// The card of the current question. Each Open overwrites it, and the yes callback reads it.
    /// </summary>
    [NonSerialized] private int _cardId;

    public int CardId => _cardId;
    public string Text => _text?.Text ?? "";
    public BaseButton? YesButton => _yesButton;
    public BaseButton? NoButton => _noButton;

    /// <summary>The window as the registry keeps it: the two buildings' pictures with an arrow between them, the question, no and yes.</summary>
    public static ReassignCardWindow Template()
    {
        var parts = UiFactory.Window<ReassignCardWindow>("ReassignCardWindow", new Vector2(860, 620), "are_you_sure");
        var w = parts.Window;
        w._title = parts.Title;
        var content = parts.Content;
        w._from = Picture(content, "From", 0.25f);
        w._to = Picture(content, "To", 0.75f);
        var arrow = UiFactory.Image(content, "Arrow", UiTheme.Header, "icon_up");
        UiFactory.Place(arrow.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(64, 64));
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        arrow.RaycastTarget = false;

        w._text = UiFactory.Label(content, "Text", "", UiTheme.BodyTextSize, UiTheme.Text, TextAnchor.MiddleCenter);
        UiFactory.Place(w._text.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(0, 160));
        w._noButton = UiFactory.Button(content, "No", "no", new Vector2(280, 96), UiTheme.Close);
        UiFactory.Place(w._noButton.RectTransform, new Vector2(0.27f, 0), new Vector2(0.27f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(280, 96));
        w._yesButton = UiFactory.Button(content, "Yes", "yes", new Vector2(280, 96));
        UiFactory.Place(w._yesButton.RectTransform, new Vector2(0.73f, 0), new Vector2(0.73f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(280, 96));
        return w;
    }

    /// <summary>
    /// Returns the icon inside the frame, which DrawBuilding later gives the building's sprite; the
    /// frame itself stays the same for every building.
    /// </summary>
    private static Image Picture(RectTransform content, string name, float x)
    {
        var back = UiFactory.Image(content, name + "Back", BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        UiFactory.Place(back.RectTransform, new Vector2(x, 1), new Vector2(x, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(180, 180));
        back.RaycastTarget = false;
        var icon = UiFactory.Image(back.RectTransform, name, UiColor.White, UiSprites.Circle);
        UiFactory.Stretch(icon.RectTransform, 20);
        icon.RaycastTarget = false;
        return icon;
    }

    public override void Init()
    {
        base.Init();
        _noButton?.SetCallback(Close);
        // The callback reads _cardId when pressed, not when Init runs, so one registration serves
        // every later opening.
        _yesButton?.SetCallback(() =>
        {
            // The move is requested before closing. If no AssignCardWindow is found, nothing is
            // moved and this window still closes.
            GameUI.Get<AssignCardWindow>()?.ReassignCard(_cardId);
            Close();
        });
    }

    /// <summary>
    /// Refreshes the title and the button texts. The question is left to Open, where the two
    /// buildings are known.
    /// </summary>
    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_title != null) _title.Text = "are_you_sure".ToLocalized();
        _noButton?.SetText("no");
        _yesButton?.SetText("yes");
    }

    /// <summary>
    /// Fills everything before base.Open, so the window appears with its content in place. The
    /// order of the buildings matters: the first goes to the left picture and to %1, the second to
    /// the right picture and to %2. For a text such as "%1 to %2", both markers become the
    /// localized building names in orange. Returns the window itself for chaining.
    /// </summary>
    public ReassignCardWindow Open(BuildingModel from, BuildingModel to, int cardId)
    {
        _cardId = cardId;
        DrawBuilding(_from, from);
        DrawBuilding(_to, to);
        if (_text != null)
            _text.Text = "reassign_card".ToLocalized()
                .Replace("%1", "<color=#FFB114>" + GameLocalization.Localized(from.Type) + "</color>")
                .Replace("%2", "<color=#FFB114>" + GameLocalization.Localized(to.Type) + "</color>");
        UpdateLocalization();
        base.Open();
        return this;
    }

    /// <summary>
    /// A building without a type config, a sprite name or a found sprite leaves the image as it
    /// was, instead of setting a null sprite.
    /// </summary>
    private static void DrawBuilding(Image? image, BuildingModel building)
    {
        if (image == null) return;
        var name = building.TypeConfig?.Sprite;
        var sprite = string.IsNullOrEmpty(name) ? null : GameResources.Current.GetBuildingSprite(name);
        if (sprite != null) image.Sprite = sprite;
    }
}
