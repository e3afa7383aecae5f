using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Loop;
using Game.Base.Texts;
using Game.Systems.Runner;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Inventory;

/// <summary>The hero's six parameter sums, each line with a tip about its kind.</summary>
public class RunnerAllParamsWindow : BaseWindow
{
    public TextLabel? _title;
    public float _emptyWindowHeight = 240;
    public float _minWIndowHeight = 480;
    public RectTransform? _windowFrame;
    public RectTransform? _content;

    [NonSerialized] private List<UIItemParam> _params = new();
    [NonSerialized] private InventorySystem? _inventory;

    public IReadOnlyList<UIItemParam> ParamLines => _params;

    public override void Init()
    {
        base.Init();
        _inventory = Models.Get<InventorySystem>();
        _params = GameObject.GetComponentsInChildren<UIItemParam>(true).ToList();
        foreach (var line in _params)
        {
            line.Init();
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
        for (int k = 0; k < kinds.Length && k < _params.Count; k++)
        {
            _params[k].GameObject.SetActive(true);
            _params[k].Draw(kinds[k], PrettyPrint.ToFormattedString(_inventory?.GetParam(kinds[k]) ?? 0, "0.##"), "");
        }
        ItemInfoWindow.FitHeight(_windowFrame, _content, _minWIndowHeight, _emptyWindowHeight);
    }
}
