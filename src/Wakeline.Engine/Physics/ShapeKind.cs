namespace Wakeline.Engine;

/// <summary>The shapes a collider can have.</summary>
public enum ShapeKind { Box, Sphere, Capsule, Mesh }
