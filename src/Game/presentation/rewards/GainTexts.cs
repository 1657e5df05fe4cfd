using System.Globalization;

namespace Game.View.Menus.Base;

/// <summary>"+N" for a gain of coins, each figure made once, so a label set at every kill makes no new string.</summary>
public sealed class GainTexts
{
    // A wave whose totals would take more texts than this makes the rarer ones as they come.
    private const int MostMadeAhead = 4096;

    private readonly Dictionary<int, string> _made = new();

    public string Of(int amount)
    {
        if (!_made.TryGetValue(amount, out var text))
            _made[amount] = text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    /// <summary>
    /// Makes ahead the figures the arena's wave can ask for, so its kills make none: each zombie's prize,
    /// or with <paramref name="totals"/> every sum of prizes from <paramref name="from"/> on that its kills
    /// can add up to (all multiples of the prizes' common divisor up to the wave's whole pay).
    /// </summary>
    public void MakeForWave(bool totals, int from = 0)
    {
        var grid = GridManager.Instance;
        if (grid == null) return;
        int step = 0, whole = 0;
        foreach (var spawner in grid.EnemySpawnerGridList)
        {
            if (spawner == null) continue;
            foreach (var enemy in spawner.GetEnemies())
            {
                int prize = enemy.Prize;
                if (prize <= 0) continue;
                if (!totals) Of(prize);
                step = Gcd(step, prize);
                whole += prize;
            }
        }
        if (!totals || step == 0 || whole / step > MostMadeAhead) return;
        _made.EnsureCapacity(_made.Count + whole / step + 1);
        for (int sum = 0; sum <= whole; sum += step) Of(from + sum);
    }

    private static int Gcd(int a, int b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }
}
