using System.Numerics;
using Engine.UI;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Base.Texts;
using Game.Interface.Widgets;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Main;

/// <summary>A currency counter of the HUD, in the strip or in the drop-down list.</summary>
public class CurrencyUI : GameParamUI
{
    private TextLabel? _text;
    private Vector2 _defaultSize = new(300, 80);
    private Vector2 _inListSize = new(220, 70);
    private GameParamType _param;

    [NonSerialized] public BigNumber? Value;

    public GameParamType ParamUI => _param;

    public string Text => _text?.Text ?? "";

    /// <summary>The counter of <paramref name="param"/> on <paramref name="holder"/>, written into <paramref name="text"/>.</summary>
    public static CurrencyUI Attach(Engine.Scene.GameObject holder, GameParamType param, TextLabel text, Vector2 size, Vector2? inListSize = null)
    {
        var widget = holder.AddComponent<CurrencyUI>();
        widget._param = param;
        widget._text = text;
        widget._defaultSize = size;
        if (inListSize is { } inList) widget._inListSize = inList;
        return widget;
    }

    /// <summary>Binds the number in place of the one bound before (a street change binds the new street's).</summary>
    public CurrencyUI SetValue(BigNumber? value)
    {
        if (Value != null) Value.UpdatedEvent -= Redraw;
        Value = value;
        if (value != null) value.UpdatedEvent += Redraw;
        Loc.LanguageChangedEvent -= Redraw;
        Loc.LanguageChangedEvent += Redraw;
        if (value is GameParam param) ParamType = param.Type;
        Redraw();
        return this;
    }

    public void SetText(string text)
    {
        if (_text != null) _text.Text = text;
    }

    /// <summary>Only redraws.</summary>
    public CurrencyUI SetMaxValue(BigNumber? _)
    {
        Redraw();
        return this;
    }

    public void SetSize(bool inList) => RectTransform.SizeDelta = inList ? _inListSize : _defaultSize;

    public void Redraw() => SetText(Value == null ? "..." : PrettyPrint.ToFormattedString(Value.Value, PrettyPrint.DefaultFormat));
}
