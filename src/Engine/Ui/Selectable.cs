namespace Lanewright.Engine;

/// <summary>A widget that reacts to a click: pressed and released over it.</summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;

    /// <summary>Whether keys and the pad can focus it; a full-screen tap catcher is for the pointer only.</summary>
    public bool Navigable = true;

    /// <summary>Whether a click would reach it now.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    /// <summary>Acts as if clicked (ignored while not interactable).</summary>
    public void Click()
    {
        if (IsInteractable) OnClicked();
    }

    protected abstract void OnClicked();
}
