using System.Numerics;

namespace TarrowinStudio.Export.Models.Print;

/// <summary>One source triangle in print space (millimetres, z up, counter-clockwise seen from outside) and the palette entry that paints it.</summary>
internal readonly record struct PrintTriangle(Vector3 A, Vector3 B, Vector3 C, int Colour);
