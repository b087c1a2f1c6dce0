using System.Numerics;

namespace Engine;

/// <summary>
/// Where a body is, or may be by the end of the step: a world sphere that mesh regions within reach hold
/// shapes for, and the layers of its colliders (a mesh only wakes for the layers that can meet it).
/// </summary>
internal readonly record struct BodyReach(Vector3 Centre, float Radius, uint Layers);
