/*
 * Shows the current street's name and task count, with either the progress bar or the next-street
 * button below them. Attach wires the parts, Init sets the press handler and shows the bar, and
 * RedrawProgress then reads the game data and decides what is visible. A redraw may also remove
 * the handler, so Init should come before it, not after.
 */
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Systems.Meta;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Interface.Widgets;
using Game.Interface.Windows;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Main;

/// <summary>The street's task progress with the button to the next street once it is complete.</summary>
public class HudProgressionSlider : GameParamUI
{
    private TextLabel? _progressText;
    private TextLabel? _regionText;
    private Slider? _slider;
    private BaseButton? _newStreetButton;

    [Inject] [NonSerialized] private GameModel? _game;
    [NonSerialized] private GameData? _data;

    public string ProgressText => _progressText?.Text ?? "";

    public string RegionText => _regionText?.Text ?? "";

    public BaseButton? NewStreetButton => _newStreetButton;

    /// <summary>The street's progress on <paramref name="holder"/>: its name, its bar with the count on it, and the button on.</summary>
    public static HudProgressionSlider Attach(Engine.Scene.GameObject holder, TextLabel region, Slider slider, TextLabel progress, BaseButton newStreet)
    {
        var widget = holder.AddComponent<HudProgressionSlider>();
        widget._regionText = region;
        widget._slider = slider;
        widget._progressText = progress;
        widget._newStreetButton = newStreet;
        return widget;
    }

    public void Init()
    {
        // Replaces whatever handler is there, even one a redraw cleared on the last street; the
        // next RedrawProgress settles it again.
        if (_newStreetButton != null) _newStreetButton.Callback = OnPressedNewStreet;
        _slider?.GameObject.SetActive(true);
    }

    public void RedrawProgress()
    {
        // Read afresh on each call, so the panel follows whichever street is current; without data
        // everything stays as last drawn.
        _data = _game?.CurrentData;
        if (_data == null) return;
        var progress = _data.GetProgress(GameParamType.MaxRegionTasks);
        // a street without tasks (the event's) has no progress to show: the panel goes rather than stand empty
        GameObject.SetActive(progress != null);
        if (progress == null)
        {
            // Clears the texts as well, so that ProgressText and RegionText don't keep reporting
            // the previous street.
            SetTexts("", "");
            return;
        }
        SetTexts(string.Format("{0} {1}", Loc.Localized("street"), _data.Region), string.Format("{0}/{1}", progress.CurrentValue, progress.TargetValue));
        if (_slider != null) _slider.Value = (float)progress.ProgressValue.ToDouble();

        // Reaching the target is enough even if the progress is not yet marked completed: 5/5
        // counts, 4/5 needs the mark.
        bool complete = progress.IsCompleted || progress.CurrentValue >= progress.TargetValue;
        _newStreetButton?.GameObject.SetActive(complete);
        _slider?.GameObject.SetActive(!complete);
        if (!complete || _newStreetButton == null) return;
        // Missing balance data counts as 0. With a maximum of 4, street 3 can lead on (4 < 4 is
        // false), while street 4 gets the "coming soon" text (4 < 5).
        int maxRegion = GameBalance.Instance?.MaxRegion ?? 0;
        if (maxRegion < _data.Region + 1)
        {
            _newStreetButton.Text = Loc.Localized("next_region_coming_soon");
            _newStreetButton.Callback = null;
        }
        else
        {
            _newStreetButton.Text = Loc.Localized("new_street");
            // Puts back the handler that an earlier redraw removed, and leaves one that is already
            // set.
            _newStreetButton.Callback ??= OnPressedNewStreet;
        }
    }

    /// <summary>
    /// If the window is not found, the press does nothing.
    /// </summary>
    public void OnPressedNewStreet() => GameUI.Get<GoToNextStreetWindow>()?.Open();

    private void SetTexts(string region, string progress)
    {
        if (_regionText != null) _regionText.Text = region;
        if (_progressText != null) _progressText.Text = progress;
    }
}
