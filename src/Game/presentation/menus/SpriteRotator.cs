using System.Numerics;
using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>Spins a widget or sprite about its forward axis.</summary>
public sealed class SpriteRotator : Component
{
    [SerializeField] private float speed = 90f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, 0f, speed * Time.DeltaTime));
}
