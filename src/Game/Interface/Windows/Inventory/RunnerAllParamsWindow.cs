/*
 * Lists the hero's sum for each parameter kind. Template lays out one line per ParamType value,
 * Init prepares and hides those lines, and Open has DrawParams fill them from the inventory, at
 * once and again on the next frame. DrawParams also fits the window's height, using the helper of
 * ItemInfoWindow.
 */
using System.Numerics;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Loop;
using Game.Base.Texts;
using Game.Systems.Runner;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Inventory;

/// <summary>The hero's six parameter sums, each line with a tip about its kind.</summary>
public class RunnerAllParamsWindow : BaseWindow
{
    private TextLabel? _title;
    private float _emptyWindowHeight = 240;
    private float _minWIndowHeight = 480;
    private RectTransform? _windowFrame;
    private RectTransform? _content;
    [Inject] private InventorySystem? _inventory;

    [NonSerialized] private List<UIItemParam> _params = new();

    public IReadOnlyList<UIItemParam> ParamLines => _params;

    /// <summary>The window as the registry keeps it: built once, copied on first use.</summary>
    public static RunnerAllParamsWindow Template()
    {
        var parts = UiFactory.Window<RunnerAllParamsWindow>("RunnerAllParamsWindow", new Vector2(760, 480));
        var w = parts.Window;
        w._windowFrame = parts.Panel;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        // The line count comes from the enum, so a new kind gets its line without a change here.
        w._content = InventoryLayout.Lines(content, "Params", 0, Enum.GetValues<ParamType>().Length, 0, withButtons: true);
        return w;
    }

    public override void Init()
    {
        base.Init();
        _params = GameObject.GetComponentsInChildren<UIItemParam>(true).ToList();
        foreach (var line in _params)
        {
            line.Init();
            // Lines stay hidden until DrawParams reaches them, so one without a kind never shows.
            line.GameObject.SetActive(false);
        }
    }

    public override void UpdateLocalization()
    {
        if (_title != null) _title.Text = Loc.Localized("runner_all_params");
        base.UpdateLocalization();
    }

    public override BaseUI Open(params object[]? list)
    {
        // Drawn before base.Open so that the window doesn't appear with empty lines.
        DrawParams();
        // the lines' layout settles a frame later
        InvokeSystem.NextFrame(DrawParams, true);
        return base.Open(list);
    }

    /// <summary>The hero's sum of each kind, in the kinds' order.</summary>
    public void DrawParams()
    {
        if (_params.Count == 0) return;
        var kinds = Enum.GetValues<ParamType>();
        // Line k belongs to kind k; the double bound keeps the loop inside whichever of the two is
        // shorter.
        for (int k = 0; k < kinds.Length && k < _params.Count; k++)
        {
            _params[k].GameObject.SetActive(true);
            // Without an inventory the sum is drawn as 0 and the line still shows.
            _params[k].Draw(kinds[k], PrettyPrint.ToFormattedString(_inventory?.GetParam(kinds[k]) ?? 0, "0.##"), "");
        }
        ItemInfoWindow.FitHeight(_windowFrame, _content, _minWIndowHeight, _emptyWindowHeight);
    }
}
