using Engine.Assets;
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Resources;
using Game.Base.Texts;
using Game.Interface.Figures;
using Game.Interface.Layout;
using Game.Interface.Windows.Runner;

namespace Game.Interface.Windows.Activities;

/// <summary>One enemy of the next tower level as the tower window shows it before the attempt, with its power.</summary>
public class EnemyPreview : BaseUIBehaviour
{
    private RunnerCharacter? _figure;
    private TextLabel? _powerText;

    public string PowerText => _powerText?.Text ?? "";

    public double Power { get; private set; }

    /// <summary>Preview <paramref name="index"/>, the enemies standing in a row to the hero's right.</summary>
    public static EnemyPreview Build(RectTransform parent, int index)
    {
        var node = UiFactory.Place(parent.CreateChild("Enemy" + index), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0), new Vector2(760 + index * 200, 60), new Vector2(170, 300));
        var preview = node.GameObject.AddComponent<EnemyPreview>();
        var figure = SkeletalAnimController.Build<RunnerCharacter>(node, "Figure", SkeletalAssetRef.Enemy.Load(), new Vector2(170, 240), GamePanel.FigureScale);
        figure.RectTransform.AnchorMin = figure.RectTransform.AnchorMax = new Vector2(0.5f, 0);
        figure.DefaultDirection = RunnerCharacter.Direction.Left;
        figure.SetMoving(0);
        figure.PlayIdleCombat();
        preview._figure = figure;
        preview._powerText = HudPieces.Text(node, "Power", "", 30, TextAnchor.UpperCenter, bottom: 230);
        preview._powerText.SpriteAtlas = RunnerLayout.InlineIcons;
        return preview;
    }

    /// <summary>The enemy's figure, turned towards the hero.</summary>
    public RunnerCharacter? Figure => _figure;

    /// <summary>A look drawn from the location's enemy skins.</summary>
    public void SetLook(string? enemySkins) => _figure?.SetSkinWithRandomMissing(enemySkins, false);

    public void DrawTotalPower(double power)
    {
        Power = power;
        if (_powerText != null) _powerText.Text = "<sprite name=TotalPower>" + PrettyPrint.ToFormattedString(power, "0.##");
    }
}
