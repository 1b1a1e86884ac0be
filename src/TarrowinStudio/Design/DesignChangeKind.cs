namespace TarrowinStudio.Design;

/// <summary>What happened to the design, as views and the document tell it apart.</summary>
public enum DesignChangeKind
{
    /// <summary>A continuous edit or a discrete choice changed the design.</summary>
    Edited,

    /// <summary>A part was put into or taken out of a slot.</summary>
    PartChanged,

    /// <summary>A colour of the doll or of the scene was changed.</summary>
    ColorChanged,

    /// <summary>Undo, redo or a load put a stored design on screen: views read everything again.</summary>
    Restored,

    /// <summary>Something the views show finished changing outside an edit: a backdrop loaded, the cloud's lists changed.</summary>
    Refreshed,
}
