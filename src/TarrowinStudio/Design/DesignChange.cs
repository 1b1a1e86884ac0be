namespace TarrowinStudio.Design;

/// <summary>One change of the design and the revision it left the design at.</summary>
public readonly record struct DesignChange(DesignChangeKind Kind, long Revision);
