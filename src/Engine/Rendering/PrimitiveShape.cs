namespace Lanewright.Engine;

/// <summary>The shapes a renderer can draw, each a unit shape scaled by the transform.</summary>
public enum PrimitiveShape
{
    /// <summary>Unit cube centred on the origin.</summary>
    Cube,

    /// <summary>Sphere of diameter 1.</summary>
    Sphere,

    /// <summary>Cylinder of diameter 1 and height 1 along y, centred.</summary>
    Cylinder,

    /// <summary>Capsule of diameter 1 and height 2 along y, centred.</summary>
    Capsule,

    /// <summary>Flat 1 x 1 square in the x-z plane.</summary>
    Plane,

    /// <summary>Cone of base diameter 1 and height 1 along y, centred.</summary>
    Cone,

    /// <summary>Flat ring (torus) of outer diameter 1 in the x-z plane.</summary>
    Torus,
}
