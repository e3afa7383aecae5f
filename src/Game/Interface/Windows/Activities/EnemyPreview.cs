using Engine.UI;
using Framework.UI;
using Game.Base.Texts;

namespace Game.Interface.Windows.Activities;

/// <summary>One enemy of the next tower level as the tower window shows it before the attempt, with its power.</summary>
public class EnemyPreview : BaseUIBehaviour
{
    public Image? _figure;
    public TextLabel? _powerText;

    public string PowerText => _powerText?.Text ?? "";

    public double Power { get; private set; }

    public void DrawTotalPower(double power)
    {
        Power = power;
        if (_powerText != null) _powerText.Text = "<sprite name=TotalPower>" + PrettyPrint.ToFormattedString(power, "0.##");
    }
}
