namespace Lanewright.Engine;

/// <summary>Runs its bindings, then its event, when clicked.</summary>
public sealed class Button : Selectable
{
    public List<ActionBinding> OnClick = new();

    public event Action? Clicked;

    protected override void OnClicked()
    {
        for (int i = 0; i < OnClick.Count; i++) OnClick[i].Invoke();
        Clicked?.Invoke();
    }
}
