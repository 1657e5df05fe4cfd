using System.Globalization;

namespace Game.View.Menus.Base;

/// <summary>"+N" for a gain of coins, each figure made once, so a label set at every kill makes no new string.</summary>
public sealed class GainTexts
{
    private readonly Dictionary<int, string> _made = new();

    public string Of(int amount)
    {
        if (!_made.TryGetValue(amount, out var text))
            _made[amount] = text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        return text;
    }
}
