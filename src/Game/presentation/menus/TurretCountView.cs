using Game.CollectableSystem.Base;
using Game.StackSystem.Controllers;
using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>
/// The header's count of turrets the column can make now (bases, bodies and guns, the smallest of
/// the three), with the three counts beside it. It follows every pick-up, break and hand-over;
/// the labels are rewritten only when a count changes.
/// </summary>
public sealed class TurretCountView : Component
{
    public Text? countText;
    public Text? partsText;

    private int _bases = -1, _bodies = -1, _guns = -1;

    public int Shown { get; private set; } = -1;

    protected override void Update()
    {
        var stack = StackController.Instance;
        int bases = 0, bodies = 0, guns = 0;
        if (stack != null)
        {
            var parts = stack.stackObjects;
            for (int i = 0; i < parts.Count; i++)
            {
                var type = parts[i].ClctblType;
                if (type == CollectibleType.TURRET_BASE) bases++;
                else if (type == CollectibleType.TURRET_BODY) bodies++;
                else guns++;
            }
        }
        if (bases == _bases && bodies == _bodies && guns == _guns) return;
        _bases = bases;
        _bodies = bodies;
        _guns = guns;
        Shown = Math.Min(bases, Math.Min(bodies, guns));
        if (countText != null) countText.Value = Shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (partsText != null) partsText.Value = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"base {bases}  body {bodies}  gun {guns}");
    }
}
