using Lanewright.Engine;

namespace Utils;

/// <summary>Calls authored bindings when a button is clicked, for buttons inside a template that lead to objects outside it.</summary>
public sealed class ClickCalls : Component
{
    [SerializeField] private Button? button;
    [SerializeField] private List<ActionBinding> calls = new();

    protected override void OnEnable()
    {
        if (button != null) button.Clicked += Run;
    }

    protected override void OnDisable()
    {
        if (button != null) button.Clicked -= Run;
    }

    private void Run()
    {
        foreach (var call in calls) call.Invoke();
    }
}
