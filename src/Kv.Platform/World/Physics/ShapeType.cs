/*
 * Tells which factory built a WorldShape; a default one reads as Sphere.
 */
namespace Kv.Platform;

internal enum ShapeType { Sphere, Capsule, Box }
