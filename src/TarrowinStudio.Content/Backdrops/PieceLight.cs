using System.Numerics;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Content.Backdrops;

/// <summary>A light an object of a backdrop gives, in the spot's doll-relative metres.</summary>
internal readonly record struct PieceLight(Vector3 Position, Color Color, float Intensity, float Range);
