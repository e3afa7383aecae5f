using Loc = Framework.Localization.Localization;
using Engine.Storage;
using Engine.UI;
using Framework.UI;
using Game.Base.Save;

namespace Game.Interface.Main;

/// <summary>
/// The save sign in its error state: shown while saves do not reach the disk (with why and since how
/// many tries), hidden again as soon as one does. It follows <see cref="SaveHealth"/>, which posts the
/// store's reports to the game thread, so it changes once per cause, not at every failed autosave.
/// </summary>
public class SaveStateSign : BaseUIBehaviour
{
    private Engine.Scene.GameObject? _plate;
    private TextLabel? _text;

    public bool IsShown => _plate != null && _plate.ActiveSelf;

    public string Text => _text?.Text ?? "";

    /// <summary>The sign on <paramref name="holder"/>: its <paramref name="plate"/> with <paramref name="text"/> on it.</summary>
    public static SaveStateSign Attach(Engine.Scene.GameObject holder, Engine.Scene.GameObject plate, TextLabel text)
    {
        var sign = holder.AddComponent<SaveStateSign>();
        sign._plate = plate;
        sign._text = text;
        return sign;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SaveHealth.Changed -= Redraw;
        SaveHealth.Changed += Redraw;
        Redraw();
    }

    protected override void OnDisable()
    {
        SaveHealth.Changed -= Redraw;
        base.OnDisable();
    }

    public void Redraw()
    {
        var failure = SaveHealth.Failure;
        _plate?.SetActive(failure != null);
        if (failure != null && _text != null) _text.Text = TextOf(failure);
    }

    public static string TextOf(PreferencesSaveFailure failure) => failure.Step == "read"
        ? Loc.Localized("save_sign_unreadable")
        : Loc.Localized("save_sign_failed", failure.Reason);
}
