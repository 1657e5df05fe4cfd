/*
 * Flips one boolean animator parameter between run and idle and switches the animator itself on or
 * off; with a null animator every call does nothing, so callers need no check of their own.
 */
using Lanewright.Engine;

namespace Game.CharacterSystem.Controllers;

/// <summary>Switches the character animator's running flag.</summary>
public class CharacterAnimatorController
{
    private readonly Animator? _animator;
    private readonly int _isRunning;

    public CharacterAnimatorController(Animator? animator)
    {
        _animator = animator;
        // Hashed once, so the setters pass an int instead of the name.
        _isRunning = Animator.StringToHash("IsRunning");
    }

    public void PerformRunAnimation() => _animator?.SetBool(_isRunning, true);

    public void PerformIdleAnimation() => _animator?.SetBool(_isRunning, false);

    public void ActivateAnimator()
    {
        if (_animator != null) _animator.Enabled = true;
    }

    public void DeactivateAnimator()
    {
        if (_animator != null) _animator.Enabled = false;
    }
}
