namespace Lanewright.Engine;

/// <summary>An on/off switch that flips when clicked; its <see cref="Graphic"/> shows while on.</summary>
public sealed class Toggle : Selectable
{
    [SerializeField]
    private bool isOn;

    /// <summary>Called with the new state on every change.</summary>
    public List<ActionBinding> OnValueChanged = new();

    /// <summary>Shown exactly while the toggle is on (a check mark, say).</summary>
    public Graphic? Graphic;

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ShowGraphic();
            for (int i = 0; i < OnValueChanged.Count; i++) OnValueChanged[i].Invoke(value);
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Changes the state without telling anyone.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowGraphic();
    }

    protected internal override void OnEnable() => ShowGraphic();

    protected override void OnClicked() => IsOn = !IsOn;

    private void ShowGraphic()
    {
        if (Graphic != null) Graphic.Enabled = isOn;
    }
}
