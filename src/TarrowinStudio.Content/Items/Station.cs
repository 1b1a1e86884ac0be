namespace TarrowinStudio.Content.Items;

/// <summary>One cross-section of a swept shape: distance along the axis, section scale and shift.</summary>
internal readonly record struct Station(float At, float U, float V, float ShiftU = 0f, float ShiftV = 0f);
