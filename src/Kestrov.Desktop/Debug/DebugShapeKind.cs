/*
 * Selects the debug layer's solid; Box is the zero value.
 */
namespace Kestrov.Desktop;

public enum DebugShapeKind
{
    Box,
    Sphere,
}
