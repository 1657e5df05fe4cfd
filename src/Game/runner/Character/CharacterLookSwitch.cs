using Data;
using Lanewright.Engine;

namespace Game.CharacterSystem.Controllers;

/// <summary>Shows the runner's alternative look when the player picks it on the start menu, and from the profile at start.</summary>
public sealed class CharacterLookSwitch : Component
{
    [SerializeField] private CharacterModelController? models;

    protected override void Start() => ShowAlternative(PlayerData.Instance.isCharacterChanged);

    public void ShowAlternative(bool alternative) => models?.CreateCharacter(alternative ? 1 : 0);
}
