namespace TarrowinStudio.Export;

/// <summary>An export that cannot be made from what the user has set up (nothing recorded, say): shown to the user, not reported as a fault.</summary>
internal sealed class ExportRefusedException(string message) : InvalidOperationException(message);
