using System.Numerics;

namespace Lanewright.Engine;

/// <summary>A finger on the screen as the backend reports it: no phase, the engine works that out.</summary>
public readonly record struct RawTouch(int FingerId, Vector2 Position);
