/*
 * Selects CharacterMovementController's step handler: sideways steering for LINEER, free movement
 * for FREE.
 */
namespace Game.CharacterSystem.Controllers;

public enum MovementType
{
    LINEER = 0,
    FREE = 1,
}
