using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Texts;
using Game.Interface.Layout;
using Game.Interface.Windows.Runner;

namespace Game.Interface.Windows.Activities;

/// <summary>One enemy of the next tower level as the tower window shows it before the attempt, with its power.</summary>
public class EnemyPreview : BaseUIBehaviour
{
    private Image? _figure;
    private TextLabel? _powerText;

    public string PowerText => _powerText?.Text ?? "";

    public double Power { get; private set; }

    /// <summary>Preview <paramref name="index"/>, the enemies standing in a row to the hero's right.</summary>
    public static EnemyPreview Build(RectTransform parent, int index)
    {
        var node = UiFactory.Place(parent.CreateChild("Enemy" + index), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0), new Vector2(760 + index * 200, 60), new Vector2(170, 300));
        var preview = node.GameObject.AddComponent<EnemyPreview>();
        preview._figure = UiFactory.Image(node, "Figure", new UiColor(1f, 0.55f, 0.5f), "thief");
        UiFactory.Place(preview._figure.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(170, 220));
        preview._figure.PreserveAspect = true;
        preview._figure.RaycastTarget = false;
        preview._powerText = HudPieces.Text(node, "Power", "", 30, TextAnchor.UpperCenter, bottom: 230);
        preview._powerText.SpriteAtlas = RunnerLayout.InlineIcons;
        return preview;
    }

    public void DrawTotalPower(double power)
    {
        Power = power;
        if (_powerText != null) _powerText.Text = "<sprite name=TotalPower>" + PrettyPrint.ToFormattedString(power, "0.##");
    }
}
