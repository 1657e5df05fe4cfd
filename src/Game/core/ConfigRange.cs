using System.Globalization;

namespace Config;

/// <summary>What one number of the configuration may be, and what stands in for a value that is not a number.</summary>
public readonly record struct ConfigRange(double Min, double Max, double Fallback)
{
    public bool Holds(double value) => double.IsFinite(value) && value >= Min && value <= Max;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Min:0.###} to {Max:0.###}");
}
