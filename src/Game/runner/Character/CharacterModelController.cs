/*
 * Shows one model by hiding the whole array first and then activating the chosen index, so an
 * index out of range leaves them hidden.
 */
using Lanewright.Engine;

namespace Game.CharacterSystem.Controllers;

/// <summary>Shows one of several character models.</summary>
public class CharacterModelController : Component
{
    public Transform[] characterModels = Array.Empty<Transform>();

    public void CreateCharacter(int index)
    {
        foreach (var model in characterModels) model.SceneObject.SetActive(false);
        if (index >= 0 && index < characterModels.Length) characterModels[index].SceneObject.SetActive(true);
    }
}
